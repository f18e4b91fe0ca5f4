/// <summary>Waits until the quest chain reaches quest index <see cref="Lvl"/> or later.</summary>
public sealed class WaitQuestStep : StepConfig
{
    public int Lvl;

    [NonSerialized]
    private QuestsManager? _quests;

    public override void Run()
    {
        base.Run();
        QuestsManager? quests = QuestsManager.Instance;
        if (quests != null && !ReferenceEquals(quests, _quests))
        {
            _quests = quests;
            quests.OnNewQuest += OnNewQuest;
        }

        // Run again after a restart, the chain may be past the quest already: no later quest should be needed.
        if (quests != null && quests.IsLoaded && (quests.ActiveQuest >= Lvl && Lvl > 0 || quests.save.QuestEnds))
        {
            Report(1);
        }
    }

    private void OnNewQuest()
    {
        if (_quests != null && _quests.ActiveQuest >= Lvl)
        {
            Report(1);
        }
    }
}
