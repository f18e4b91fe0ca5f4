namespace Drainville.Game.Tests.Player;

/// <summary>Stands in for the active quest and records what it was told.</summary>
internal sealed class QuestSpy : IQuestProgress
{
    public List<(ResTypes Type, int Cnt)> Res { get; } = new();

    public List<(MealTypes Type, int Hungry)> Meals { get; } = new();

    public static QuestSpy Plug()
    {
        var spy = new QuestSpy();
        ProgressionHooks.ActiveQuestSource = () => spy;
        return spy;
    }

    public void QuestResProg(ResTypes type, int cnt) => Res.Add((type, cnt));

    public void QuestMealProg(MealTypes type, int hungry) => Meals.Add((type, hungry));

    /// <summary>The home's reports, in order: "Upgrade SpeedMove 1", "ListUpgrade SpeedMove", "LocOpen 1", "HomeUp 1".</summary>
    public List<string> Home { get; } = new();

    public void QuestUpgradeChProg(ParamTypes type, int cnt) => Home.Add($"Upgrade {type} {cnt}");

    public void QuestListUpgradeParamProg(ParamTypes type) => Home.Add($"ListUpgrade {type}");

    public void QuestLocOpenProg(int cnt) => Home.Add($"LocOpen {cnt}");

    public void QuestHomeUpProg(int cnt) => Home.Add($"HomeUp {cnt}");

    /// <summary>Blockers of the chain reported open.</summary>
    public int BlocksOpened { get; private set; }

    public void QuestBlockOpenProg(int cnt) => BlocksOpened += cnt;

    /// <summary>Workers hired, as reported.</summary>
    public int Employees { get; private set; }

    public void QuestGetEmployee(int cnt) => Employees += cnt;
}
