using System.Collections;

/// <summary>
/// Draws the eye to the quest panel: the hunger meter steps aside, a hint panel appears, the
/// active quest's panel grows and shines for a moment, then all goes back.
/// </summary>
public sealed class TutorialPanelStep : StepConfig
{
    public const float LeadTime = 2f;
    public const float HoldTime = 2f;
    public const float GrowScale = 1.5f;
    public const float GrowTime = 1f;

    public Object? PanelSO;

    public UiMaterial? ShineMaterial;

    [NonSerialized]
    private Coroutine? _routine;

    [NonSerialized]
    private GameObject? _panel;

    [NonSerialized]
    private QuestTab? _tab;

    public override void Run()
    {
        base.Run();
        ClearArrows();
        _routine = World.Current.Scheduler.Run(Accent());
    }

    public override void Abort()
    {
        if (_routine != null)
        {
            World.Current.Scheduler.Kill(_routine);
            _routine = null;
        }

        Restore();
    }

    private IEnumerator Accent()
    {
        SetHungerShown(false);
        yield return GlobalScheduler.WaitSeconds(LeadTime);
        TagHelper? tag = GetTagBySO(PanelSO);
        _panel = tag != null ? tag.GameObject : null;
        if (_panel != null)
        {
            _panel.SetActive(true);
        }

        QuestsManager? quests = QuestsManager.Instance;
        _tab = quests != null ? quests.GetQuestTab(quests.ActiveQuest) : null;
        if (_tab != null)
        {
            _tab.Transform.TweenScale(GrowScale, GrowTime);
            Image? image = _tab.QuestState != null ? _tab.QuestState.GetComponent<Image>() : null;
            if (image != null)
            {
                image.Material = ShineMaterial;
            }
        }

        yield return GlobalScheduler.WaitSeconds(HoldTime);
        _routine = null;
        Restore();
        Report(1);
    }

    private void Restore()
    {
        if (_panel != null)
        {
            _panel.SetActive(false);
        }

        if (_tab != null)
        {
            _tab.Transform.TweenScale(1f, GrowTime);
            Image? image = _tab.QuestState != null ? _tab.QuestState.GetComponent<Image>() : null;
            if (image != null)
            {
                image.Material = null;
            }
        }

        _tab = null;
        SetHungerShown(true);
    }

    private static void SetHungerShown(bool shown)
    {
        HungryAbility? hunger = Hunger();
        if (hunger != null && hunger.hungryUi != null)
        {
            hunger.hungryUi.GameObject.SetActive(shown);
        }
    }
}
