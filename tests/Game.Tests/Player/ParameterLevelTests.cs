/*
 * Checks how the player's parameter levels are loaded, upgraded and saved. PlayerConfigAbility
 * keeps one current config per ParamTypes value and a save record with the level's name and
 * number. SetUp moves a parameter to a given level, and a following host step writes the record to
 * the preferences store. Tests read or write that JSON directly, or start a second fixture on the
 * same store and template to act as a restart.
 */
using System.Text.Json;

namespace Drainville.Game.Tests.Player;

public sealed class ParameterLevelTests
{
    /// <summary>
    /// The store key contains the nested type's runtime name, with + between outer and inner type.
    /// Renaming either type would leave existing saves under the old key.
    /// </summary>
    private const string Key = "save_PlayerConfigAbility+SaveConfig";

    [Fact]
    public void FirstStartPutsEveryParameterAtItsFirstLevelAndSavesTheRecord()
    {
        PlayerConfig template = EconomyFixture.MakeTemplate();
        using var f = new EconomyFixture(template);

        Assert.True(f.Configs.isLoad);
        foreach (ParamTypes type in Enum.GetValues<ParamTypes>())
        {
            // Same reference, not an equal copy: the ability must hold the template's own first
            // level.
            Assert.Same(template.GetParam(type)!.config, f.Configs.GetConfig(type));
            Assert.Equal(0, f.Configs.GetSaveConf(type)!.Level);
        }

        f.Host.Step(); // a physics step writes the flagged record
        using JsonDocument doc = JsonDocument.Parse(f.Prefs.GetString(Key));
        JsonElement root = doc.RootElement;
        // The sequence comparison pins the property order as well as the names.
        Assert.Equal(new[] { "Configs", "NeedSave" }, root.EnumerateObject().Select(p => p.Name));
        Assert.False(root.GetProperty("NeedSave").GetBoolean());
        JsonElement first = root.GetProperty("Configs")[0];
        Assert.Equal(new[] { "Type", "NameConf", "Level" }, first.EnumerateObject().Select(p => p.Name));
        Assert.Equal((int)ParamTypes.RadiusProd, first.GetProperty("Type").GetInt32());
        Assert.Equal("RadiusProd_01", first.GetProperty("NameConf").GetString());
        // One entry for each of the eight chains that MakeTemplate builds.
        Assert.Equal(8, root.GetProperty("Configs").GetArrayLength());
    }

    [Fact]
    public void TwoBoughtLevelsSurviveARestart()
    {
        PlayerConfig template = EconomyFixture.MakeTemplate(levels: 4);
        var prefs = new PreferencesStore();
        int upgrades = 0;
        // The first fixture is disposed before the second starts, so only the store and the
        // template pass between them.
        using (var f = new EconomyFixture(template, prefs))
        {
            f.Configs.OnUpgrade += () => upgrades++;
            f.Configs.SetUp(f.Configs.GetConfig(ParamTypes.SpeedMove)!.NextConfig);
            // Asks for the current level again, so this second call moves from 02 to 03 and not to
            // 02 twice.
            f.Configs.SetUp(f.Configs.GetConfig(ParamTypes.SpeedMove)!.NextConfig);
            // Without this step the flagged record would not be written before the fixture closes.
            f.Host.Step();
        }

        Assert.Equal(2, upgrades);
        using var again = new EconomyFixture(template, prefs);
        var speed = (SpeedMoveConfig)again.Configs.GetConfig(ParamTypes.SpeedMove)!;
        Assert.Equal("SpeedMove_03", speed.Name);
        // SpeedMove starts at 4 and gains 1 a level: 4 + 2 = 6. The stored level counts from zero,
        // so the third level is 2.
        Assert.Equal(6f, speed.Speed);
        Assert.Equal(2, again.Configs.GetSaveConf(ParamTypes.SpeedMove)!.Level);
        Assert.Equal(0, again.Configs.GetSaveConf(ParamTypes.Hp)!.Level);
        Assert.Equal(8, again.Configs.confs.Count);
    }

    [Fact]
    public void AStoredLevelThisBuildDoesNotKnowFallsBackToTheFirstLevel()
    {
        PlayerConfig template = EconomyFixture.MakeTemplate();
        var prefs = new PreferencesStore();
        // Written by another build: a renamed level, and a parameter missing altogether.
        prefs.SetString(Key, """{ "Configs": [ { "Type": 2, "NameConf": "SpeedMove_99", "Level": 7 } ], "NeedSave": false }""");
        using var f = new EconomyFixture(template, prefs);

        // The saved name has no match in the chain, so the name decides and the saved level 7 is
        // dropped with it.
        Assert.Equal("SpeedMove_01", f.Configs.GetConfig(ParamTypes.SpeedMove)!.Name);
        Assert.Equal(0, f.Configs.GetSaveConf(ParamTypes.SpeedMove)!.Level);
        Assert.Equal("Hp_01", f.Configs.GetConfig(ParamTypes.Hp)!.Name);
        // The record held a single entry; the other seven parameters are filled in at their first
        // levels.
        Assert.Equal(8, f.Configs.confs.Count);
        Assert.True(f.Host.World.Log.Contains("SpeedMove_99"));
    }

    [Fact]
    public void AConsumerInitialisedBeforeTheParametersGetsThemThroughOnLoad()
    {
        PlayerConfig template = EconomyFixture.MakeTemplate(hungryMax: 80f);
        // Built by hand because EconomyFixture's extra hook runs only after its economy parts are
        // added, too late to put HungryAbility first.
        using var host = new HeadlessHost(frameTime: 0.25f);
        HungryAbility hungry = null!;
        host.World.Build(() =>
        {
            new GameObject("Saves").AddComponent<SaveManager>();
            var go = new GameObject("Player");
            hungry = go.AddComponent<HungryAbility>(); // found first, so initialised before the parameters load
            go.AddComponent<PlayerConfigAbility>().config = template;
            go.AddComponent<Character>();
        });
        host.Step();

        // One 0.25 s frame is shorter than a hunger step, so the meter still shows its full start
        // value.
        Assert.Equal(80f, hungry.HungryValue);
        Assert.Equal(80f, hungry.GetMaxHungry());
    }
}
