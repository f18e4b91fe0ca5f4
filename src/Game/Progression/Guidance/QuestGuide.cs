/// <summary>
/// Shows the way to the active quest: its markers, with a path pointer to the nearest one, put
/// up when the chain loads and each time it moves on, and taken down when the chain ends.
/// </summary>
/// <remarks>A quest without arrows takes the last quest's markers down, so nothing points at an old target.</remarks>
public sealed class QuestGuide : Behaviour
{
    public QuestsManager? manager;

    public QuestArrows? arrows;

    [NonSerialized]
    private Action? _onNewQuest;

    protected override void Start()
    {
        if (manager == null)
        {
            return;
        }

        manager.Load();
        _onNewQuest = Refresh;
        manager.OnNewQuest += _onNewQuest;
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (manager != null && _onNewQuest != null)
        {
            manager.OnNewQuest -= _onNewQuest;
        }
    }

    protected override void Update()
    {
        // The last quest's completion raises no new quest: its markers go once the chain has ended.
        if (manager != null && arrows != null && manager.save.QuestEnds && arrows.Arrows.Count > 0)
        {
            arrows.RemoveAllArrows();
        }
    }

    /// <summary>Puts up the active quest's markers.</summary>
    public void Refresh()
    {
        if (manager == null || arrows == null)
        {
            return;
        }

        QuestConf? quest = manager.GetActiveQuest();
        if (quest == null || manager.save.QuestEnds || !quest.IsArrowActive)
        {
            arrows.RemoveAllArrows();
            return;
        }

        arrows.SetArrows(quest, pathToNearest: true);
    }
}
