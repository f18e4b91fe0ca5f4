/*
 * Checks how each kind of quest turns game reports into progress: which report it listens to,
 * which arguments its filter lets through, and how much a report adds. The theory pairs the Kinds
 * rows with s_reports by name and uses Make and Filtered to build a quest and a report its filter
 * must refuse. The remaining tests cover rules particular to one kind and the limits of the count.
 * Chains here end with a spare kill quest, so that completing the first shows as ActiveQuest
 * moving to 1.
 */
namespace Drainville.Game.Tests.Progression;

public sealed class QuestKindTests
{
    /// <summary>
    /// One shared point is enough because only the park point row counts it. Counting marks a
    /// point, and a marked point does not count again until the mark is cleared, so a second row
    /// that counts it would need its own.
    /// </summary>
    private static readonly FakeParkPoint s_gold = new(hungry: false);

    /// <summary>Every report the game sends, once each, with arguments that pass the filters below.</summary>
    private static readonly (string Name, Action<IQuestProgress> Send)[] s_reports =
    [
        ("KillAny", q => q.QuestKillAnyProg(1)),
        ("KillType", q => q.QuestKillTypeProgress(ChTypes.KillEnemy, 1)),
        ("LootGarb", q => q.QuestLootGarbProg(1)),
        ("LocOpen", q => q.QuestLocOpenProg(1)),
        ("BlockOpen", q => q.QuestBlockOpenProg(1)),
        ("HomeUp", q => q.QuestHomeUpProg(1)),
        ("Meal", q => q.QuestMealProg(MealTypes.Pigeon, 7)),
        ("UpParams", q => q.QuestUpgradeChProg(ParamTypes.Damage, 1)),
        ("Convert", q => q.QuestConvertProg(1)),
        ("UpList", q => q.QuestListUpgradeParamProg(ParamTypes.Hp)),
        ("Res", q => q.QuestResProg(ResTypes.Paper, 1)),
        ("Guitar", q => q.QuestGuitarProg(1)),
        ("Employ", q => q.QuestGetEmployee(1)),
        ("ParkPoint", q => q.QuestkillParkPointProg(s_gold, 0.5f, 1)),
    ];

    /// <summary>Each kind, the report it counts, and the same report with its filter failing (null: no filter).</summary>
    public static TheoryData<string, string, string?> Kinds => new()
    {
        { nameof(QuestKillAny), "KillAny", null },
        { nameof(QuestKill), "KillType", "KillType:SuckEnemy" },
        { nameof(QuestLootGarbage), "LootGarb", null },
        { nameof(QuestLocOpen), "LocOpen", null },
        { nameof(QuestBlockOpen), "BlockOpen", null },
        { nameof(QuestHomeUpgrade), "HomeUp", null },
        { nameof(QuestMeal), "Meal", "Meal:Garb" },
        { nameof(QuestUpgradeParams), "UpParams", "UpParams:SpeedMove" },
        { nameof(QuestConverter), "Convert", null },
        { nameof(QuestUpgradeListParam), "UpList", "UpList:Radius" },
        { nameof(QuestGetRes), "Res", "Res:Money" },
        { nameof(QuestGuitarPoint), "Guitar", null },
        { nameof(QuestEmploy), "Employ", null },
        { nameof(QuestKillParkPoint), "ParkPoint", "ParkPoint:Hungry" },
    };

    /// <summary>
    /// The order matters: first the reports of the other kinds, then the quest's own report with a
    /// failing argument, and progress must still be 0. Only then is the matching report sent, so
    /// the completion can be credited to that one alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_counts_only_its_own_report_and_only_through_its_filter(string kind, string counts, string? filteredOut)
    {
        QuestConf quest = Make(kind);
        using var scene = new QuestScene([quest, QuestScene.Quest<QuestKillAny>()]);

        foreach ((string name, Action<IQuestProgress> send) in s_reports)
        {
            if (name != counts)
            {
                send(scene.Active);
            }
        }

        // Kinds without a filter have no argument that could be refused, so they skip this step.
        if (filteredOut != null)
        {
            Filtered(filteredOut)(scene.Active);
        }

        Assert.Equal(0, scene.Save.datas[0].Current);
        Assert.Equal(0, scene.Manager.ActiveQuest);

        // Single also fails the test if a name in Kinds has no report or more than one.
        s_reports.Single(r => r.Name == counts).Send(scene.Active);

        Assert.True(scene.Save.datas[0].Current > 0, kind);
        Assert.Equal(1, scene.Manager.ActiveQuest);
        Assert.Equal([0], scene.Save.Rewards);
        // Checked before the host steps again, while the record is still flagged for writing.
        Assert.True(scene.Save.NeedSave);
    }

    [Fact]
    public void A_meal_quest_with_goal_5_completes_on_its_first_matching_meal_and_shows_the_amount_over_the_target()
    {
        QuestMeal meal = QuestScene.Quest<QuestMeal>(goal: 5, set: q => q.MealType = MealTypes.Garb);
        using var scene = new QuestScene([meal, QuestScene.Quest<QuestKillAny>()]);
        QuestTab panel = scene.Manager.GetQuestTab(0)!;

        // The wrong meal type is ignored although its amount of 10 is above the goal.
        scene.Active.QuestMealProg(MealTypes.Pigeon, 10);
        Assert.Equal("0/5", panel.TextProg!.Value);
        scene.Active.QuestMealProg(MealTypes.Garb, 2);

        // The count holds the amount of the meal, 2, which is below the target of 5, yet the quest
        // is done. For this kind completion does not come from comparing Current with Target.
        Assert.Equal(2, scene.Save.datas[0].Current);
        Assert.Equal(5, scene.Save.datas[0].Target);
        Assert.Equal(1, scene.Manager.ActiveQuest);
        Assert.Equal(QuestTab.States.Reward, panel.State);
    }

    [Fact]
    public void A_list_of_three_parameters_completes_after_three_upgrades_of_the_same_one()
    {
        QuestUpgradeListParam list = QuestScene.Quest<QuestUpgradeListParam>(goal: 3, set: q => q.paramTypes = [ParamTypes.Damage, ParamTypes.Hp, ParamTypes.SpeedMove]);
        using var scene = new QuestScene([list, QuestScene.Quest<QuestKillAny>()]);

        // This parameter is not in the list, so it adds nothing; otherwise the quest would be
        // finished one upgrade sooner than checked below.
        scene.Active.QuestListUpgradeParamProg(ParamTypes.RadiusProd);
        scene.Active.QuestListUpgradeParamProg(ParamTypes.Hp);
        scene.Active.QuestListUpgradeParamProg(ParamTypes.Hp);
        Assert.Equal(0, scene.Manager.ActiveQuest);
        // The third report of the same parameter completes the quest: the list only says which
        // parameters count, and does not ask for each of them once.
        scene.Active.QuestListUpgradeParamProg(ParamTypes.Hp);

        Assert.Equal(3, scene.Save.datas[0].Current);
        Assert.Equal(1, scene.Manager.ActiveQuest);
    }

    [Fact]
    public void A_park_point_counts_at_or_below_60_percent_and_again_only_after_it_was_knocked_out()
    {
        // A goal of 3 keeps the quest active through both counted hits, so Current can be read
        // without the chain moving on.
        QuestKillParkPoint park = QuestScene.Quest<QuestKillParkPoint>(goal: 3, set: q => q.TargetType = ParkPoint.Type.Gold);
        using var scene = new QuestScene([park, QuestScene.Quest<QuestKillAny>()]);
        var point = new FakeParkPoint(hungry: false);

        // Through the health's seam, as each hit reports.
        HealthProgressionHooks.QuestkillParkPointProg(point, 0.7f, 1);
        Assert.Equal(0, scene.Save.datas[0].Current);
        // The limit is inclusive: 0.6 counts where 0.7 did not. Counting sets RegForQuest on the
        // point, and that is why the lower hit at 0.3 adds nothing.
        HealthProgressionHooks.QuestkillParkPointProg(point, 0.6f, 1);
        Assert.Equal(1, scene.Save.datas[0].Current);
        Assert.True(point.RegForQuest);
        HealthProgressionHooks.QuestkillParkPointProg(point, 0.3f, 1);
        Assert.Equal(1, scene.Save.datas[0].Current);

        // The knock-out clears the mark; the next low hit counts again.
        point.RegForQuest = false;
        HealthProgressionHooks.QuestkillParkPointProg(point, 0.5f, 1);
        Assert.Equal(2, scene.Save.datas[0].Current);
    }

    [Fact]
    public void Reports_of_nothing_or_of_less_than_nothing_never_move_progress_and_a_huge_one_does_not_wrap()
    {
        using var scene = new QuestScene([QuestScene.Quest<QuestKillAny>(goal: 3), QuestScene.Quest<QuestKillAny>()]);

        scene.Active.QuestKillAnyProg(0);
        scene.Active.QuestKillAnyProg(-5);
        Assert.Equal(0, scene.Save.datas[0].Current);
        scene.Active.QuestKillAnyProg(1);
        scene.Active.QuestKillAnyProg(int.MaxValue);

        // 1 + int.MaxValue would wrap to a large negative number in plain int arithmetic; the sum
        // stops at int.MaxValue instead. It is not cut down to the goal of 3 either, so Current
        // can exceed Target.
        Assert.Equal(int.MaxValue, scene.Save.datas[0].Current);
        Assert.Equal(1, scene.Manager.ActiveQuest);
    }

    /// <summary>
    /// Filter values here must agree with the arguments in s_reports, such as KillEnemy or Paper,
    /// or the matching report would be refused. A new kind needs a row in Kinds, a report and an
    /// arm here; an unknown name throws.
    /// </summary>
    private static QuestConf Make(string kind) => kind switch
    {
        nameof(QuestKillAny) => QuestScene.Quest<QuestKillAny>(),
        nameof(QuestKill) => QuestScene.Quest<QuestKill>(set: q => q.KillType = ChTypes.KillEnemy),
        nameof(QuestLootGarbage) => QuestScene.Quest<QuestLootGarbage>(),
        nameof(QuestLocOpen) => QuestScene.Quest<QuestLocOpen>(),
        nameof(QuestBlockOpen) => QuestScene.Quest<QuestBlockOpen>(),
        nameof(QuestHomeUpgrade) => QuestScene.Quest<QuestHomeUpgrade>(),
        nameof(QuestMeal) => QuestScene.Quest<QuestMeal>(set: q => q.MealType = MealTypes.Pigeon),
        nameof(QuestUpgradeParams) => QuestScene.Quest<QuestUpgradeParams>(set: q => q.UpType = ParamTypes.Damage),
        nameof(QuestConverter) => QuestScene.Quest<QuestConverter>(),
        nameof(QuestUpgradeListParam) => QuestScene.Quest<QuestUpgradeListParam>(set: q => q.paramTypes = [ParamTypes.Hp]),
        nameof(QuestGetRes) => QuestScene.Quest<QuestGetRes>(set: q => q.ResType = ResTypes.Paper),
        nameof(QuestGuitarPoint) => QuestScene.Quest<QuestGuitarPoint>(),
        nameof(QuestEmploy) => QuestScene.Quest<QuestEmploy>(),
        nameof(QuestKillParkPoint) => QuestScene.Quest<QuestKillParkPoint>(set: q => q.TargetType = ParkPoint.Type.Gold),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// Each arm repeats the report from s_reports with only the filtered argument changed. The
    /// hungry point, for example, is new and at 0.5 health, so neither the 60 percent limit nor an
    /// old mark can be the reason it is refused.
    /// </summary>
    private static Action<IQuestProgress> Filtered(string which) => which switch
    {
        "KillType:SuckEnemy" => q => q.QuestKillTypeProgress(ChTypes.SuckEnemy, 1),
        "Meal:Garb" => q => q.QuestMealProg(MealTypes.Garb, 7),
        "UpParams:SpeedMove" => q => q.QuestUpgradeChProg(ParamTypes.SpeedMove, 1),
        "UpList:Radius" => q => q.QuestListUpgradeParamProg(ParamTypes.RadiusProd),
        "Res:Money" => q => q.QuestResProg(ResTypes.Money, 1),
        "ParkPoint:Hungry" => q => q.QuestkillParkPointProg(new FakeParkPoint(hungry: true), 0.5f, 1),
        _ => throw new ArgumentException(which),
    };
}
