/*
 * Feeds small JSON texts to AssetDatabase and checks either the problems it reports or the typed
 * assets it builds. Most tests go through the Load helper, which touches no disk and gives each
 * text a file name for the messages; the folder test writes real files instead. A refused load
 * throws ContentLoadException, whose Problems list holds one line per problem and whose Message
 * joins them. Messages are compared as literal text, so rewording one in the loader means changing
 * the strings here too.
 */
using Drainville.Game.Content;

namespace Drainville.Game.Tests.Content;

public sealed class AssetDatabaseTests
{
    /// <summary>
    /// The second assembly is the test project's own. Without it ContentFixtureAsset would be an
    /// unknown kind, and the rows and tests that use it would fail for that reason alone.
    /// </summary>
    private static readonly AssetKinds s_kinds = new(typeof(AssetDatabase).Assembly, typeof(ContentFixtureAsset).Assembly);

    /// <summary>
    /// The order of the pairs matters: problems are listed in it, and when two files share an asset
    /// name the later one is reported as the duplicate.
    /// </summary>
    private static AssetDatabase Load(params (string File, string Json)[] files) => AssetDatabase.LoadTexts(s_kinds, files);

    /// <summary>One broken thing each; the report must be exactly one line that names file, asset and field.</summary>
    public static TheoryData<string, string> BrokenInputs => new()
    {
        // Kinds and names.
        { """[{ "name": "R1", "kind": "RadiusConfg" }]""", "bad.json: asset \"R1\": unknown kind \"RadiusConfg\" (did you mean \"RadiusConfig\"?)" },
        { """[{ "name": "R1", "kind": "radiusconfig" }]""", "bad.json: asset \"R1\": unknown kind \"radiusconfig\" (did you mean \"RadiusConfig\"?)" },
        { """[{ "name": "R1", "kind": "UpgradeConfig" }]""", "bad.json: asset \"R1\": unknown kind \"UpgradeConfig\"" },
        { """[{ "kind": "RadiusConfig", "Radius": 3 }]""", "bad.json: asset #1: needs a \"name\"" },
        { """[{ "name": "R1", "Radius": 3 }]""", "bad.json: asset \"R1\": needs a \"kind\"" },

        // The file's shape.
        { """[{ "name": "R1", "kind": }]""", "bad.json: not valid JSON at line 1" },
        { """{ "name": "R1", "kind": "RadiusConfig" }""", "bad.json: must hold a list of assets" },
        { """[ "R1" ]""", "bad.json: asset #1: must be an object" },

        // Fields and values.
        { """[{ "name": "R1", "kind": "RadiusConfig", "radius": 3 }]""", "bad.json: asset \"R1\" (RadiusConfig), field \"radius\": RadiusConfig has no such field (did you mean \"Radius\"?)" },
        { """[{ "name": "R1", "kind": "RadiusConfig", "Radius": "far" }]""", "bad.json: asset \"R1\" (RadiusConfig), field \"Radius\": expected a number, got \"far\"" },
        { """[{ "name": "R1", "kind": "RadiusConfig", "Radius": 1e40 }]""", "bad.json: asset \"R1\" (RadiusConfig), field \"Radius\": expected a number, got 1e40" },
        { """[{ "name": "R1", "kind": "RadiusConfig", "Radius": 3, "Cost": 1.5 }]""", "bad.json: asset \"R1\" (RadiusConfig), field \"Cost\": expected a whole number, got 1.5" },
        { """[{ "name": "R1", "kind": "RadiusConfig", "Radius": 3, "Radius": 4 }]""", "bad.json: asset \"R1\" (RadiusConfig), field \"Radius\": is given twice" },
        { """[{ "name": "R1", "kind": "RadiusConfig", "Radius": 3, "Type": "Radius" }]""", "bad.json: asset \"R1\" (RadiusConfig), field \"Type\": expected one of RadiusProd, SpeedProd, SpeedMove" },
        { """[{ "name": "R1", "kind": "RadiusConfig", "Radius": 3, "Type": 9 }]""", "bad.json: asset \"R1\" (RadiusConfig), field \"Type\": expected one of RadiusProd" },
        { """[{ "name": "F", "kind": "ContentFixtureAsset", "Cache": 1 }]""", "bad.json: asset \"F\" (ContentFixtureAsset), field \"Cache\": ContentFixtureAsset has no such field" },
        { """[{ "name": "F", "kind": "ContentFixtureAsset", "Offset": [1, 2] }]""", "bad.json: asset \"F\" (ContentFixtureAsset), field \"Offset\": expected [x, y, z], got a list" },
        { """[{ "name": "F", "kind": "ContentFixtureAsset", "Icon": "res_monye" }]""", "bad.json: asset \"F\" (ContentFixtureAsset), field \"Icon\": no icon is called \"res_monye\" (did you mean \"res_money\"?)" },
        { """[{ "name": "F", "kind": "ContentFixtureAsset", "Unsupported": {} }]""", "bad.json: asset \"F\" (ContentFixtureAsset), field \"Unsupported\": a field of type Dictionary`2 cannot be set from content" },
        { """[{ "name": "F", "kind": "ContentFixtureAsset", "Nesteds": [{ "Text": 5 }] }]""", "bad.json: asset \"F\" (ContentFixtureAsset), field \"Nesteds[0].Text\": expected a text, got 5" },
        { """[{ "name": "P", "kind": "PlayerConfig", "Params": [{ "Titel": "Walk" }] }]""", "bad.json: asset \"P\" (PlayerConfig), field \"Params[0].Titel\": Param has no such field (did you mean \"Title\"?)" },

        // References.
        { """[{ "name": "R1", "kind": "RadiusConfig", "Radius": 3, "NextConfig": "R2" }]""", "bad.json: asset \"R1\" (RadiusConfig), field \"NextConfig\": no asset named \"R2\"" },
        { """[{ "name": "R1", "kind": "RadiusConfig", "Radius": 3, "NextConfig": 2 }]""", "bad.json: asset \"R1\" (RadiusConfig), field \"NextConfig\": expected an asset name (kind UpgradeConfig), got 2" },
        { """[{ "name": "M", "kind": "ResConfig" }, { "name": "F", "kind": "ContentFixtureAsset", "Any": "M" }]""", "bad.json: asset \"F\" (ContentFixtureAsset), field \"Any\": \"M\" is of kind ResConfig; this field takes UpgradeConfig assets" },
        { """[{ "name": "F", "kind": "ContentFixtureAsset", "Levels": [null] }]""", "bad.json: asset \"F\" (ContentFixtureAsset), field \"Levels[0]\": expected an asset name (kind UpgradeConfig), got null" },
        { """[{ "name": "M", "kind": "ResConfig", "FxResExpl": "NoSuchBurst" }]""", "bad.json: asset \"M\" (ResConfig), field \"FxResExpl\": no template named \"NoSuchBurst\" is registered" },

        // Values that load but would misbehave in play.
        { """[{ "name": "R1", "kind": "RadiusConfig", "Radius": 3, "NextConfig": "S1" }, { "name": "S1", "kind": "SpeedMoveConfig", "Speed": 4 }]""", "bad.json: asset \"R1\" (RadiusConfig), field \"NextConfig\": \"S1\" is of kind SpeedMoveConfig; every level of a chain must be of kind RadiusConfig" },
        { """[{ "name": "R1", "kind": "RadiusConfig", "Radius": 3, "NextConfig": "R2" }, { "name": "R2", "kind": "RadiusConfig", "Radius": 4, "NextConfig": "R1" }]""", "bad.json: asset \"R1\" (RadiusConfig), field \"NextConfig\": the chain of levels loops back to this level" },
        { """[{ "name": "R1", "kind": "RadiusConfig", "Radius": 3, "Type": "Hp" }]""", "bad.json: asset \"R1\" (RadiusConfig), field \"Type\": levels of kind RadiusConfig must have Type RadiusProd, not Hp" },
        { """[{ "name": "R1", "kind": "RadiusConfig", "Radius": 0 }]""", "bad.json: asset \"R1\" (RadiusConfig), field \"Radius\": must be above 0" },
        { """[{ "name": "H1", "kind": "HungryConfig" }]""", "bad.json: asset \"H1\" (HungryConfig), field \"HungryMax\": must be above 0" },
        { """[{ "name": "A1", "kind": "AttackSpeedConfig", "AS": -100 }]""", "bad.json: asset \"A1\" (AttackSpeedConfig), field \"AS\": attack-speed points must be above -100" },
        { """[{ "name": "T1", "kind": "TargetAmountConfig", "AmountTargets": 0.5 }]""", "bad.json: asset \"T1\" (TargetAmountConfig), field \"AmountTargets\": must be at least 1" },
        { """[{ "name": "P", "kind": "PigeonConfig", "countSpawn": 1000 }]""", "bad.json: asset \"P\" (PigeonConfig), field \"countSpawn\": must be from 0 to 32 (1000)" },
        { """[{ "name": "P", "kind": "PigeonConfig", "delayPickUp": -1 }]""", "bad.json: asset \"P\" (PigeonConfig), field \"delayPickUp\": must be from 0 to 60 (-1)" },
    };

    /// <summary>
    /// Each row is loaded alone as "bad.json" and may hold only one fault, which is why rows about
    /// a chain or a Type also give a valid Radius. The two-level loop R1 to R2 to R1 must likewise
    /// give one line, for R1, and not a second one for R2.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenInputs))]
    public void EachBrokenInputIsReportedOnceNamingFileAssetAndField(string json, string expected)
    {
        var e = Assert.Throws<ContentLoadException>(() => Load(("bad.json", json)));
        // Assert.Single both returns the line and fails if one mistake sets off a second
        // complaint.
        string problem = Assert.Single(e.Problems);
        // Only the start is compared, so a row can leave out a tail such as the rest of the
        // allowed Type names. Passing the problem as the assertion message shows the real text
        // when a row fails.
        Assert.True(problem.StartsWith(expected, StringComparison.Ordinal), problem);
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Shows that loading goes on after a failure: an unknown kind, a clashing name, a bad value
    /// and a missing reference come from different checks, yet one exception carries them all.
    /// </summary>
    [Fact]
    public void EveryProblemOfEveryFileIsInTheOneMessage()
    {
        // The two R1 assets differ in kind and file and still clash, so a name is unique over the
        // whole content. S1 has two faults, a text for Speed and a missing NextConfig, and gets a
        // line for each.
        var e = Assert.Throws<ContentLoadException>(() => Load(
            ("a.json", """[{ "name": "R1", "kind": "RadiusConfig", "Radius": 3 }, { "name": "X", "kind": "Nope" }]"""),
            ("b.json", """[{ "name": "R1", "kind": "HpConfig", "Hp": 10 }, { "name": "S1", "kind": "SpeedMoveConfig", "Speed": "fast", "NextConfig": "S2" }]""")));

        // The comparison includes order: files as given, then assets and fields as they stand in
        // the text. The valid R1 in a.json adds no line.
        Assert.Equal(
            [
                "a.json: asset \"X\": unknown kind \"Nope\"",
                "b.json: asset \"R1\" (HpConfig): the name is already used by the RadiusConfig in a.json",
                "b.json: asset \"S1\" (SpeedMoveConfig), field \"Speed\": expected a number, got \"fast\"",
                "b.json: asset \"S1\" (SpeedMoveConfig), field \"NextConfig\": no asset named \"S2\"",
            ],
            e.Problems);
        // The heading counts the problems and each one follows on its own line, indented by two
        // spaces. "in memory" takes the place of the folder path that LoadDirectory reports.
        Assert.StartsWith("Content in memory has 4 problems; the game cannot start:\n  a.json: asset \"X\"", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AReferenceToAnAssetThatFailedIsNotReportedTwice()
    {
        // R1 points at R2, which is present but could not be built because its kind is misspelt.
        // Only that cause is reported; a "no asset named" line for R1 would send an author looking
        // in the wrong place.
        var e = Assert.Throws<ContentLoadException>(() => Load(
            ("a.json", """[{ "name": "R1", "kind": "RadiusConfig", "Radius": 3, "NextConfig": "R2" }, { "name": "R2", "kind": "RadiusConfgi" }]""")));
        Assert.Equal("a.json: asset \"R2\": unknown kind \"RadiusConfgi\" (did you mean \"RadiusConfig\"?)", Assert.Single(e.Problems));
    }

    /// <summary>
    /// Loads one asset that uses nearly every field type, then checks each value. F stands in the
    /// first file and its targets in the second, so references can only be resolved once the assets
    /// of both files exist.
    /// </summary>
    [Fact]
    public void ReferencesResolvePolymorphicallyAcrossFilesAndBeforeTheirTarget()
    {
        // Registration has to come before the load, because a template name is looked up while
        // loading and an unregistered one is a problem. The instance is kept to compare with M's
        // FxResExpl below.
        Prefab burst = Prefab.Register(new Prefab("test_burst", _ => { }));
        AssetDatabase db = Load(
            ("a.json", """
                [
                  // comments and trailing commas are allowed, for authors
                  {
                    "name": "F", "kind": "ContentFixtureAsset",
                    "Any": "D1",
                    "Levels": ["R1", "D1", "H1"],
                    "HpLevels": ["H1"],
                    "Offset": [1, 2.5, -3],
                    "Tint": [1, 0.5, 0],
                    "Param": "AttackSpeed",
                    "Params": [6, "Hungry"],
                    "Icon": "res_bottle",
                    "Nested": { "Text": "hi", "Hp": "H1" },
                    "Nesteds": [{ "Text": "a" }, { "Text": "b", "Hp": null }],
                    "Big": 5000000000, "Precise": 0.125, "Flag": true,
                    "_hidden": 7,
                  },
                ]
                """),
            ("b.json", """
                [
                  { "name": "R1", "kind": "RadiusConfig", "Radius": 3, "NextConfig": null },
                  { "name": "D1", "kind": "DamageConfig", "Damage": 10 },
                  { "name": "H1", "kind": "HpConfig", "Hp": 100, "Cost": 0 },
                  { "name": "G1", "kind": "HungryConfig", "HungryMax": 100 },
                  { "name": "M", "kind": "ResConfig", "Icon": "res_money", "FxResExpl": "test_burst", "IconFlyPref": null }
                ]
                """));

        var f = db.Get<ContentFixtureAsset>("F");
        // Any is declared as UpgradeConfig but must hold the very DamageConfig that the database
        // returns, not a copy or a base object.
        Assert.Same(db.Get<DamageConfig>("D1"), f.Any);
        // One list takes three different kinds, and their order must follow the JSON list.
        Assert.Equal([typeof(RadiusConfig), typeof(DamageConfig), typeof(HpConfig)], f.Levels.Select(l => l.GetType()));
        Assert.Same(db.Get<HpConfig>("H1"), Assert.Single(f.HpLevels));
        Assert.Equal(new Vector3(1f, 2.5f, -3f), f.Offset);
        // Three numbers are enough for a colour; the fourth component then becomes 1.
        Assert.Equal(new Color(1f, 0.5f, 0f, 1f), f.Tint);
        Assert.Equal(ParamTypes.AttackSpeed, f.Param);
        // An enum value may be given by number or by name: 6 loads as Hp and "Hungry" as itself. A
        // number with no matching member is refused, as the row with Type 9 shows.
        Assert.Equal([ParamTypes.Hp, ParamTypes.Hungry], f.Params);
        Assert.Equal(IconShape.Bottle, f.Icon!.Icon);
        Assert.Equal(("hi", "H1"), (f.Nested.Text, f.Nested.Hp!.Name));
        // The second item gives Hp as null, which a single reference accepts. A null inside a list
        // of references is an error instead, as the row with "Levels": [null] shows.
        Assert.Equal(["a", "b"], f.Nesteds.Select(n => n.Text));
        // 5000000000 is above the int maximum of 2147483647, so this fails if a long is ever read
        // through an int. The private _hidden is set under its own name and read back through
        // Hidden.
        Assert.Equal((5_000_000_000L, 0.125, true, 7), (f.Big, f.Precise, f.Flag, f.Hidden));

        // Fields content leaves out keep the class's defaults; the level class sets its own Type.
        var h = db.Get<HpConfig>("H1");
        // The text names neither Type nor NextConfig for H1, so those two come from the class;
        // Cost is given, as 0.
        Assert.Equal((ParamTypes.Hp, 0, (UpgradeConfig?)null), (h.Type, h.Cost, h.NextConfig));
        var money = db.Get<ResConfig>("M");
        // IconFlyPref is written as null in the text, which leaves the reference empty and is not
        // reported.
        Assert.Equal(("res_money", burst, (Prefab?)null), (money.Icon!.Name, money.FxResExpl, money.IconFlyPref));

        var hungry = db.Get<HungryConfig>("G1");
        // Only HungryMax comes from the text. The other six numbers are defaults of HungryConfig,
        // so changing one there breaks this check.
        Assert.Equal(
            (100f, 3f, 10f, 1f, 200, 10f, 5f),
            (hungry.HungryMax, hungry.HungryInSec, hungry.GetMealInSec, hungry.HungryOnEat, hungry.HungryOnPigeons, hungry.TrashRate, hungry.TrashTimeRecovery));
    }

    /// <summary>
    /// Covers the three ways to look up an asset: All lists by type, Find gives null when nothing
    /// fits, and Get throws.
    /// </summary>
    [Fact]
    public void LookUpsByNameAndKind()
    {
        AssetDatabase db = Load(("a.json", """
            [
              { "name": "R1", "kind": "RadiusConfig", "Radius": 3, "NextConfig": "R2" },
              { "name": "R2", "kind": "RadiusConfig", "Radius": 4 },
              { "name": "S1", "kind": "SpeedMoveConfig", "Speed": 4 }
            ]
            """));

        // Asking for a base type includes the kinds derived from it, in the order they were
        // loaded.
        Assert.Equal(["R1", "R2", "S1"], db.All<UpgradeConfig>().Select(c => c.Name));
        Assert.Equal(["R1", "R2"], db.All<RadiusConfig>().Select(c => c.Name));
        // Find gives null both for a name held by another kind, as here, and for a name that does
        // not exist. Callers cannot tell the two apart; Get's messages can.
        Assert.Null(db.Find<SpeedMoveConfig>("R1"));
        Assert.Null(db.Find<RadiusConfig>("nothing"));
        // R2 reached by name, through the base type, is the same object that R1's chain points to.
        Assert.Same(db.Find<UpgradeConfig>("R2"), db.Get<RadiusConfig>("R1").NextConfig);
        Assert.Contains("is of kind RadiusConfig, not SpeedMoveConfig", Assert.Throws<ContentLoadException>(() => db.Get<SpeedMoveConfig>("R1")).Message);
        Assert.Contains("no asset named \"nothing\"", Assert.Throws<ContentLoadException>(() => db.Get<RadiusConfig>("nothing")).Message);
    }

    /// <summary>
    /// Takes one folder through four states in order: missing, without files, with a broken
    /// reference, and complete. Each step builds on what the one before left on disk.
    /// </summary>
    [Fact]
    public void LoadingAFolderReadsSubfoldersAndNamesFilesRelativeToIt()
    {
        // The random part keeps parallel runs apart and ensures the folder does not exist yet,
        // which the first check needs.
        string dir = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "drainville-content-" + Guid.NewGuid().ToString("N"));
        try
        {
            Assert.Contains("Content folder not found", Assert.Throws<ContentLoadException>(() => AssetDatabase.LoadDirectory(dir)).Message);

            // A subfolder alone does not count as content; the folder is still refused until it
            // holds a file.
            Directory.CreateDirectory(System.IO.Path.Combine(dir, "params"));
            Assert.Contains("holds no content files", Assert.Throws<ContentLoadException>(() => AssetDatabase.LoadDirectory(dir)).Message);

            File.WriteAllText(System.IO.Path.Combine(dir, "params", "radius.json"), """[{ "name": "R1", "kind": "RadiusConfig", "Radius": 3, "NextConfig": "R2" }]""");
            var e = Assert.Throws<ContentLoadException>(() => AssetDatabase.LoadDirectory(dir));
            // The name in the message is relative to the loaded folder and uses a forward slash,
            // whatever separator the platform has.
            Assert.Equal("params/radius.json: asset \"R1\" (RadiusConfig), field \"NextConfig\": no asset named \"R2\"", Assert.Single(e.Problems));
            // With one problem the heading says "problem", not "problems" as in the test with
            // four.
            Assert.StartsWith($"Content in {dir} has 1 problem;", e.Message, StringComparison.Ordinal);

            // Adding R2 in another file is enough to make R1's reference valid; radius.json itself
            // stays as it was.
            File.WriteAllText(System.IO.Path.Combine(dir, "more.json"), """[{ "name": "R2", "kind": "RadiusConfig", "Radius": 4 }]""");
            AssetDatabase db = AssetDatabase.LoadDirectory(dir);
            Assert.Equal(["R2", "R1"], db.Assets.Select(a => a.Name)); // files in path order: "more.json" < "params/..."
        }
        finally
        {
            // If the first check fails the folder was never created, and deleting it would throw
            // and hide the real failure.
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }
}
