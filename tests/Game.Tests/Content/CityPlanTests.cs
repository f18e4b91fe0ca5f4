/*
 * Checks the city's real content file in two ways: loaded as it is, it must give the expected
 * numbers, and with one value damaged it must be refused. The text is read once into s_text. For
 * each row of Damaged, With parses that text again, replaces one value and returns new JSON, which
 * Load passes to AssetDatabase under the real file name. Because each row starts from the
 * untouched text, the rows do not affect one another.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Drainville.Game.Content;

namespace Drainville.Game.Tests.Content;

/// <summary>The city's content file: what it holds, and how a damaged copy is refused at load.</summary>
public sealed class CityPlanTests
{
    /// <summary>
    /// Read from the build output, so the content folder must be copied beside the test binaries.
    /// If it is missing, this initializer throws and the tests of this class fail together.
    /// </summary>
    private static readonly string s_text = File.ReadAllText(System.IO.Path.Combine(AppContext.BaseDirectory, AssetDatabase.DefaultFolder, CityLayout.FileName));

    /// <summary>
    /// JsonNode rejects comments and trailing commas by default, while content files may have both,
    /// so With needs these options to parse the real file.
    /// </summary>
    private static readonly JsonDocumentOptions s_options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private static CityPlan Load(string text) => AssetDatabase.LoadTexts((CityLayout.FileName, text)).Get<CityPlan>(CityPlan.DefaultName);

    /// <summary>The real file with one value replaced: <paramref name="path"/> is dot-separated, list items by number.</summary>
    private static string With(string path, string json)
    {
        JsonNode root = JsonNode.Parse(s_text, documentOptions: s_options)!;
        // The file is a list of assets and paths start inside its first item, so the city plan has
        // to stay first.
        JsonNode node = root[0]!;
        string[] steps = path.Split('.');
        // Stops one step early, because replacing a value needs its parent. For "Zones.0.Count"
        // the loop goes to Zones, then to item 0, and leaves Count for the assignment.
        for (int i = 0; i < steps.Length - 1; i++)
        {
            node = int.TryParse(steps[i], out int index) ? node[index]! : node[steps[i]]!;
        }

        // The text "null" parses to a C# null, and assigning that writes a JSON null; the field
        // stays in the file and is not removed.
        JsonNode? value = JsonNode.Parse(json);
        string last = steps[^1];
        if (int.TryParse(last, out int at))
        {
            node[at] = value;
        }
        else
        {
            // Assigning a name that is not there adds it, so a misspelt last step would test an
            // unknown field instead of a bad value.
            node[last] = value;
        }

        return root.ToJsonString();
    }

    [Fact]
    public void The_real_file_loads_and_gives_the_city_its_numbers()
    {
        CityPlan plan = Load(s_text);
        // These numbers mirror the content file, so a deliberate change to the city's balance or
        // layout has to be made here as well.
        Assert.Equal(32f, plan.HalfSize);
        Assert.Equal([8, 12], plan.Zones.ConvertAll(z => z.Count));
        Assert.All(plan.Zones, z => Assert.Equal((3f, 5, 8f), (z.Health, z.Reward, z.RespawnTime)));
        Assert.Equal(6, plan.BackLane.YardZone.Count);
        Assert.Equal(["Market", "Docks"], plan.Districts.ConvertAll(d => d.Name));
        // One blocker for the yard and one per district. The rows on Blockers below show that a
        // missing yard blocker, an unknown name or a second blocker for a district is refused.
        Assert.Equal(["Yard", "Market", "Docks"], plan.Blockers.ConvertAll(b => b.Guards));
        Assert.Equal(4, CityLayout.HouseExtensions.Length);
        Assert.All(CityLayout.HouseExtensions, e => Assert.NotNull(e.Visual));

        // The city reads what the whole content folder holds.
        Assert.Equal(plan.PlayerSpawn, AssetDatabase.LoadDefault().Get<CityPlan>(CityPlan.DefaultName).PlayerSpawn);
    }

    /// <summary>Rows: the value replaced, its new text, and what the message must name besides the file and the asset.</summary>
    public static TheoryData<string, string, string> Damaged => new()
    {
        { "Zones.0.Count", "-1", "field \"Zones[0].Count\": must be from 0" },
        { "Zones.1.Reward", "-5", "field \"Zones[1].Reward\": must not be negative" },
        { "Districts.0.Zone.Health", "0", "field \"Districts[0].Zone.Health\"" },
        { "BackLane.YardZone.RespawnTime", "1e9", "field \"BackLane.YardZone.RespawnTime\"" },
        { "PlayerSpawn", "[1e30, 0, 0]", "field \"PlayerSpawn\": lies beyond 1000 m" },
        { "PlayerSpawn", "[1e40, 0, 0]", "field \"PlayerSpawn\": expected [x, y, z]" },
        { "PlayerSpawn", "[1, 2]", "field \"PlayerSpawn\": expected [x, y, z]" },
        { "HalfSize", "\"big\"", "field \"HalfSize\": expected a number" },
        { "Home", "null", "field \"Home\": expected an object" },
        { "Props.Trees", "null", "field \"Props.Trees\": expected a list" },
        { "Props.Buildings.0", "null", "field \"Props.Buildings[0]\"" },
        { "Garbage.Sites.0.Material", "\"Gold\"", "field \"Garbage.Sites[0].Material\": expected one of Money, Bottle" },
        { "Home.Extensions.0.Look", "\"Ext_Castle\"", "field \"Home.Extensions[0].Look\": no extension template" },
        { "Districts.1.Yaw", "45", "field \"Districts[1].Yaw\"" },
        { "Districts.0.Look", "\"Moon\"", "field \"Districts[0].Look\"" },
        { "Busking.Points.0.Beat", "[]", "field \"Busking.Points[0].Beat\": needs at least one point" },
        { "Districts.0.Sites.GuitarPoints.0.At", "[0, 0, -2000]", "field \"Districts[0].Sites.GuitarPoints[0].At\"" },
        { "HireBases.0.Zone", "7", "field \"HireBases[0].Zone\"" },
        { "WalkMax", "[-50, 0, 60]", "field \"WalkMax\"" },
        { "Blockers", "[]", "field \"Blockers\": needs a blocker that guards the yard" },
        { "Blockers.1.Guards", "\"Moon\"", "field \"Blockers[1].Guards\": must be \"Yard\" or a district" },
        { "Blockers.2.Guards", "\"Market\"", "field \"Blockers[2].Guards\": \"Market\" already has a blocker" },
        { "Blockers.1.Yaw", "45", "field \"Blockers[1].Yaw\"" },
        { "Drainer.Path", "[]", "field \"Drainer.Path\"" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_value_is_refused_with_a_message_naming_file_asset_and_field(string path, string json, string expected)
    {
        var e = Assert.Throws<ContentLoadException>(() => Load(With(path, json)));
        // Contains leaves room for a longer message and for further problems that the same damage
        // may cause.
        Assert.Contains($"{CityLayout.FileName}: asset \"{CityPlan.DefaultName}\" (CityPlan), {expected}", e.Message);
    }
}
