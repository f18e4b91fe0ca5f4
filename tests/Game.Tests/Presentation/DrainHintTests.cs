/*
 * Checks the hint line that warns of low hunger, points to a table, and tells a new player to stay
 * close while draining. Each test sets up a DrainScene, adds the hint with AddHint, then alters
 * the hunger meter or adds victims and reads the text.
 */
using Drainville.Game.Tests.Street;

namespace Drainville.Game.Tests.Presentation;

public sealed class DrainHintTests
{
    /// <summary>
    /// Adds the hint and a table to a scene that is already running, then steps once so the text is
    /// current on return. The table's position decides the "20 m" in the expected messages.
    /// </summary>
    private static DrainHint AddHint(DrainScene scene)
    {
        DrainHint hint = null!;
        scene.Host.World.Build(() =>
        {
            var root = new GameObject("HUD");
            root.AddComponent<RectTransform>();
            root.AddComponent<Canvas>();
            hint = DrainHint.Create(root);
            var site = new GameObject("Table");
            site.Transform.Position = new Vector3(0f, 0f, 21f);
            MealSiteParts.AddMealSite(site, infinite: true, maxValue: 0f);
        });
        scene.Host.Step();
        return hint;
    }

    /// <summary>
    /// The warning starts somewhere between 40, which is silent, and 20; at 0 the wording changes
    /// to the empty message. Both point to the table.
    /// </summary>
    [Theory]
    [InlineData(100f, "")]
    [InlineData(40f, "")]
    [InlineData(20f, DrainHint.HungryMessage + " - up ahead, 20 m")]
    [InlineData(0f, DrainHint.EmptyMessage + " - up ahead, 20 m")]
    public void LowHungerSaysSoAndPointsToTheNearestTable(float meter, string expected)
    {
        using var scene = new DrainScene();
        scene.Hunger.IsHungryActive = true;
        DrainHint hint = AddHint(scene);

        scene.Hunger.HungryValue = meter;
        scene.Host.Step();

        Assert.Equal(expected, hint.text!.Value);
        // With nothing to say, the label is made fully transparent as well as empty.
        Assert.Equal(expected.Length > 0, hint.text.Color.A > 0f);
    }

    [Fact]
    public void TheFirstDrainsAreToldToStayCloseUntilAFewKills()
    {
        using var scene = new DrainScene(speedProd: 200f);
        DrainHint hint = AddHint(scene);
        Assert.Equal(string.Empty, hint.text!.Value);

        // Victims have just 2 health so each dies quickly. The prompt must return for each of the
        // three, since the count has not yet reached the limit.
        for (int i = 0; i < 3; i++)
        {
            Character victim = scene.AddStreet(new Vector3(2f, 0f, 0f), health: 2f);
            Assert.Equal(DrainHint.StayCloseMessage, hint.text.Value);
            Assert.True(scene.Host.StepUntil(() => !victim, 200));
        }

        Assert.Equal(3, hint.Kills);
        // A fourth victim stands where the earlier ones brought up the prompt, but after three
        // kills it stays away.
        scene.AddStreet(new Vector3(2f, 0f, 0f), health: 50f);
        scene.Host.Step();
        Assert.Equal(string.Empty, hint.text.Value);
    }
}
