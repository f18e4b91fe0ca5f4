/// <summary>Opens the daily quests for good.</summary>
public sealed class DailyQuestActivateStep : StepConfig
{
    public override void Run()
    {
        base.Run();
        ApplySkipped();
        Report(1);
    }

    public override void ApplySkipped()
    {
        // Set before the hook is read, so the preference is stored even when nothing has plugged
        // in to start the quests.
        SavesPrefs.DailyStarted = 1;
        Action? start = TutorialHooks.StartDailyQuests;
        if (start is not null)
        {
            start();
        }
    }
}
