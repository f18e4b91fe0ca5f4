/*
 * Checks that ReloadTexts carries edited content into the assets already in use, and that it
 * applies an edit completely or not at all. Each test loads a new database from the two constant
 * texts, keeps references to some live objects, and then reloads with a full set of files. The
 * returned ContentReload says whether the edit was applied and what changed, while the kept
 * references show whether objects were updated in place. Edits are found by comparing with the
 * previous content rather than with live values, so what the game has set itself survives.
 */
namespace Drainville.Game.Tests.Content;

public sealed class ContentReloadTests
{
    private static readonly AssetKinds s_kinds = new(typeof(AssetDatabase).Assembly, typeof(ContentFixtureAsset).Assembly);

    /// <summary>
    /// BrokenEdits cuts its rows out of this text with Replace. The spacing has to match exactly,
    /// or Replace changes nothing and the row's reload is accepted instead of refused.
    /// </summary>
    private const string Levels = """
        [
          { "name": "R1", "kind": "RadiusConfig", "Radius": 3 },
          { "name": "H1", "kind": "HpConfig", "Hp": 100 },
          { "name": "G1", "kind": "HungryConfig", "HungryMax": 100 }
        ]
        """;

    /// <summary>
    /// H1 is reached from three places, so one changed asset can be checked through a field, an
    /// array and a nested object.
    /// </summary>
    private const string Fixture = """
        [{ "name": "F", "kind": "ContentFixtureAsset", "Any": "H1", "Levels": ["R1"], "HpLevels": ["H1"], "Offset": [1, 2, 3],
           "Nesteds": [{ "Text": "a", "Hp": "H1" }, { "Text": "b" }] }]
        """;

    private static AssetDatabase Load() => AssetDatabase.LoadTexts(s_kinds, ("levels.json", Levels), ("fixture.json", Fixture));

    [Fact]
    public void AChangedFileIsCarriedIntoTheLiveAssetsInPlaceAndOnlyWhereItChanged()
    {
        AssetDatabase db = Load();
        var f = db.Get<ContentFixtureAsset>("F");
        var h1 = db.Get<HpConfig>("H1");
        // The list and its nested neighbour are held from before the reload, to tell an update in
        // place from a replacement with equal contents.
        List<UpgradeConfig> levels = f.Levels;
        ContentFixtureAsset.Inner first = f.Nesteds[0];
        f.Tint = new Color(1f, 0f, 0f, 1f); // filled in by the game, never named by the file

        // Compared with the start, H1 goes from 100 to 150, R2 is new, G1 is gone and R1 is the
        // same. F gains list items and no longer names Offset.
        ContentReload outcome = db.ReloadTexts(
            ("levels.json", """
                [
                  { "name": "R1", "kind": "RadiusConfig", "Radius": 3 },
                  { "name": "H1", "kind": "HpConfig", "Hp": 150 },
                  { "name": "R2", "kind": "RadiusConfig", "Radius": 5, "Cost": 9 }
                ]
                """),
            ("fixture.json", """
                [{ "name": "F", "kind": "ContentFixtureAsset", "Any": "H1", "Levels": ["R1", "R2"], "HpLevels": ["H1", "H1"],
                   "Nesteds": [{ "Text": "a", "Hp": "H1" }, { "Text": "b2", "Hp": "H1" }] }]
                """));

        Assert.True(outcome.Applied, string.Join("\n", outcome.Problems));
        // R1 is in the file but not in this list, because its values are the same as before.
        Assert.Equal(["H1", "F"], outcome.Changed);
        Assert.Equal(["R2"], outcome.Added);
        // An asset missing from the new texts is listed as kept rather than dropped from the
        // database.
        Assert.Equal(["G1"], outcome.Kept);

        // The same objects, with the new values, pointing only at live assets.
        Assert.Same(h1, db.Get<HpConfig>("H1"));
        Assert.Equal(150f, h1.Hp);
        Assert.Same(f, db.Get<ContentFixtureAsset>("F"));
        Assert.Same(levels, f.Levels);
        Assert.Equal([db.Get<RadiusConfig>("R1"), db.Get<RadiusConfig>("R2")], f.Levels);
        Assert.Equal(9, db.Get<RadiusConfig>("R2").Cost);
        Assert.Equal([h1, h1], f.HpLevels); // an array cannot grow in place: a new one, of live assets
        // Nested items are matched by position: the unchanged first one stays the same object, and
        // the second takes the new text and reference.
        Assert.Same(first, f.Nesteds[0]);
        Assert.Equal(("b2", h1), (f.Nesteds[1].Text, f.Nesteds[1].Hp));

        // A field dropped from the file goes back to its default; one the file never named keeps the game's value.
        Assert.Equal(Vector3.Zero, f.Offset);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), f.Tint);

        // A removed asset stays for whoever holds it.
        Assert.NotNull(db.Find<HungryConfig>("G1"));
    }

    [Fact]
    public void AReloadOfUnchangedFilesTouchesNothing()
    {
        AssetDatabase db = Load();
        var f = db.Get<ContentFixtureAsset>("F");
        // Makes the live value differ from the file, so a reload that rewrote unchanged fields
        // would put [1, 2, 3] back and be caught.
        f.Offset = new Vector3(7f, 7f, 7f); // the game moved it; the file still says [1, 2, 3]

        ContentReload outcome = db.ReloadTexts(("levels.json", Levels), ("fixture.json", Fixture));

        Assert.True(outcome.Applied);
        Assert.Empty(outcome.Changed);
        Assert.Equal(new Vector3(7f, 7f, 7f), f.Offset);
    }

    /// <summary>
    /// The rows fail at different points: parsing, reading a value, checking its range, comparing
    /// the kind with the running asset, and resolving a reference.
    /// </summary>
    public static TheoryData<string, string, string> BrokenEdits => new()
    {
        { "levels.json", """[{ "name": "H1", "kind": "HpConfig", "Hp": 150 """, "levels.json: not valid JSON at line" },
        { "levels.json", Levels.Replace("\"Hp\": 100", "\"Hp\": \"lots\"", StringComparison.Ordinal), "levels.json: asset \"H1\" (HpConfig), field \"Hp\": expected a number, got \"lots\"" },
        { "levels.json", Levels.Replace("\"Radius\": 3", "\"Radius\": 0", StringComparison.Ordinal), "levels.json: asset \"R1\" (RadiusConfig), field \"Radius\": must be above 0" },
        { "levels.json", Levels.Replace("\"R1\", \"kind\": \"RadiusConfig\", \"Radius\": 3", "\"R1\", \"kind\": \"HpConfig\", \"Hp\": 3", StringComparison.Ordinal), "levels.json: asset \"R1\" (HpConfig): was a RadiusConfig when the game started; a change of kind needs a restart" },
        { "fixture.json", Fixture.Replace("\"Levels\": [\"R1\"]", "\"Levels\": [\"R9\"]", StringComparison.Ordinal), "fixture.json: asset \"F\" (ContentFixtureAsset), field \"Levels[0]\": no asset named \"R9\"" },
    };

    [Theory]
    [MemberData(nameof(BrokenEdits))]
    public void ABrokenEditChangesNothingAndIsReportedByFileAssetAndFieldUntilItIsFixed(string file, string json, string expected)
    {
        AssetDatabase db = Load();
        var f = db.Get<ContentFixtureAsset>("F");
        var h1 = db.Get<HpConfig>("H1");
        string other = file == "levels.json" ? "fixture.json" : "levels.json";
        string otherJson = file == "levels.json" ? Fixture : Levels;
        // Used in the refused reload only when the broken file is fixture.json; in the other rows
        // the second file is unchanged. It is used again for the reload that must succeed.
        string goodHp = Levels.Replace("\"Hp\": 100", "\"Hp\": 120", StringComparison.Ordinal);

        // A good change in the other file is held back with the broken one.
        ContentReload refused = db.ReloadTexts((file, json), (other, other == "levels.json" ? goodHp : otherJson));

        Assert.False(refused.Applied);
        string problem = Assert.Single(refused.Problems);
        Assert.StartsWith(expected, problem, StringComparison.Ordinal);
        // Still 100: neither the broken file's values nor a valid 120 beside them may reach the
        // live asset.
        Assert.Equal(100f, h1.Hp);
        Assert.Same(db.Get<RadiusConfig>("R1"), Assert.Single(f.Levels));
        Assert.Equal(new Vector3(1f, 2f, 3f), f.Offset);

        // A refused reload must not become the new basis for comparison. If it did, the 120
        // already sent in the fixture.json row would look unchanged here and never be applied.
        ContentReload fixedUp = db.ReloadTexts(("levels.json", goodHp), ("fixture.json", Fixture));
        Assert.True(fixedUp.Applied);
        Assert.Equal(120f, h1.Hp);
    }

    [Fact]
    public void ContentGivenAsTextsHasNoFolderToReload()
    {
        // A database made from texts has no path to read again, and says so through a refused
        // outcome rather than an exception.
        ContentReload outcome = Load().Reload();
        Assert.False(outcome.Applied);
        Assert.Contains("no folder", Assert.Single(outcome.Problems), StringComparison.Ordinal);
    }
}
