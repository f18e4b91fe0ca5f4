/*
 * Walks a player into and out of a meal site and checks hunger, stock, animator flags and
 * analytics against simulated time. Each test calls Build first, which creates the fixture, the
 * player outside and the site, and fills _f and _site; Enter and Leave then teleport the player
 * and run one step so that the site notices. A site built with infinite false holds a stock that
 * runs out and comes back, while an infinite one feeds with no stock to spend. The expected
 * numbers follow from the template in Build: 10 hunger a second, 10 stock a second and 5 seconds
 * of recovery.
 */
using Drainville.Game.Tests.Player;

namespace Drainville.Game.Tests.Sites;

/// <summary>A meal site at the origin and a player standing off to the side, who walks in and out by teleport.</summary>
public sealed class MealSiteTests : IDisposable
{
    private static readonly Vector3 Outside = new(12f, 0.5f, 0f);
    private static readonly Vector3 Inside = new(0f, 0.5f, 0f);

    /// <summary>
    /// Null until Build has run, so Dispose still works when Build throws before the fixture
    /// exists.
    /// </summary>
    private EconomyFixture? _f;
    private MealBuilding _site = null!;

    public void Dispose() => _f?.Dispose();

    [Fact]
    public void AGarbageSiteFeedsTenASecondUntilItsStockIsGoneThenRefills()
    {
        Build(infinite: false, maxValue: 50f);
        _f!.Hunger.HungryValue = 40f;
        int gains = 0;
        _f.Hunger.OnMeal += () => gains++;
        Enter();

        _f.Host.StepSeconds(2.1f);
        // Two uses of 10 have left the stock (50 to 30), but only one gain has reached hunger (40
        // to 50): a gain lands one step after its use.
        Assert.Equal((50f, 30f, 1), (_f.Hunger.HungryValue, _site.Value, gains));
        _f.Host.StepSeconds(4f);

        // Five gains for five uses of the stock; the sixth step finds it empty and closes.
        Assert.Equal((90f, 0f, 5), (_f.Hunger.HungryValue, _site.Value, gains));
        Assert.False(_f.Hunger.isMeal);
        Assert.True(_site.animCont!.GetBool("IsEmpty"));
        Assert.False(PlayerAnimator.GetBool("Grab"));

        // The site closed about six seconds in, so 4.5 seconds later the 5-second recovery is
        // still running, and one more second carries it past the end.
        _f.Host.StepSeconds(4.5f);
        Assert.Equal(0f, _site.Value);
        _f.Host.StepSeconds(1f);
        Assert.Equal(50f, _site.Value);
        Assert.True(_site.animCont.GetBool("IsOpen"));
        Assert.Equal(5, gains);
    }

    [Fact]
    public void AFullPlayerEmptiesAGarbageSiteAtTheFirstStepWithoutEating()
    {
        Build(infinite: false, maxValue: 50f);
        int gains = 0;
        _f!.Hunger.OnMeal += () => gains++;
        Enter();

        // At the first one-second step the whole stock of 50 goes at once, not 10 of it, because
        // hunger has no room left.
        _f.Host.StepSeconds(1.1f);
        Assert.Equal(0f, _site.Value);
        Assert.Equal(0, gains);
        _f.Host.StepSeconds(5f);
        Assert.Equal(50f, _site.Value);
    }

    [Fact]
    public void LeavingAGarbageSiteWithStockLeftRefillsItLater()
    {
        Build(infinite: false, maxValue: 50f);
        _f!.Hunger.HungryValue = 40f;
        Enter();
        _f.Host.StepSeconds(2.1f);
        Leave();
        Assert.False(_f.Hunger.isMeal);
        float left = _site.Value;

        // Recovery counts from leaving: nothing comes back by 4.5 seconds, and by 5.5 the stock is
        // whole again instead of growing bit by bit.
        _f.Host.StepSeconds(4.5f);
        Assert.Equal(left, _site.Value);
        _f.Host.StepSeconds(1f);
        Assert.Equal(50f, _site.Value);
    }

    [Fact]
    public void TheHomeSiteFeedsUntilFullThenTheGrabStopsWhileThePlayerStays()
    {
        Build(infinite: true, maxValue: 0f);
        _f!.Hunger.HungryValue = 75f;
        Enter();
        Assert.True(_f.Hunger.isMeal);
        Assert.True(PlayerAnimator.GetBool("Grab"));

        _f.Host.StepSeconds(1f);
        Assert.Equal(85f, _f.Hunger.HungryValue);
        // Two more gains of 10 would make 105, so this also checks that hunger stops at 100.
        _f.Host.StepSeconds(2f);
        Assert.Equal(100f, _f.Hunger.HungryValue);
        Assert.True(PlayerAnimator.GetBool("Grab"));
        // The grab ends only at the step after the one that filled the player, while isMeal stays
        // true until the player leaves.
        _f.Host.StepSeconds(1f);
        Assert.False(PlayerAnimator.GetBool("Grab"));
        Assert.True(_f.Hunger.isMeal);

        Leave();
        Assert.False(_f.Hunger.isMeal);
    }

    [Fact]
    public void EveryEntryReportsGetMealWithTheKindOfSite()
    {
        Build(infinite: true, maxValue: 0f);
        var analytics = new MemoryAnalyticsClient();
        Analytics.Client = analytics;

        Enter();
        // Without leaving, the second Enter would move the player nowhere and there would be no
        // new entry to report.
        Leave();
        Enter();

        Assert.Equal(2, analytics.Reported.Count(e => e.Name == "get_meal"));
        Assert.All(analytics.Reported, e => Assert.Equal("base", e["type"]));
    }

    private Animator PlayerAnimator => _f!.Player.GetAbility<AnimAbility>()!.AnimCont!;

    private void Build(bool infinite, float maxValue)
    {
        PlayerConfig template = EconomyFixture.MakeTemplate(getMealInSec: 10f, trashRate: 10f, trashRecovery: 5f);
        _f = new EconomyFixture(template, extra: go =>
        {
            // The site stands at the origin, so the player has to be moved away before the first
            // step or it would begin inside.
            go.Transform.Position = Outside;
            Rigidbody body = go.AddComponent<Rigidbody>();
            body.UseGravity = false;
            go.AddComponent<CapsuleCollider>();
            PlayerBodyParts.AddAnimation(go);
            PlayerBodyParts.AddMovement(go, null, null);
            go.GetComponent<HungryAbility>()!.meatingFX = PlayerPrefabParts.EatingFx;
            go.GetComponent<HungryAbility>()!.IsHungryActive = false;
            _site = MealSiteParts.AddMealSite(new GameObject("Meal"), infinite, maxValue);
        });
        _f.Host.Step();
    }

    private void Enter()
    {
        _f!.Player.Transform.Position = Inside;
        _f.Host.Step();
    }

    private void Leave()
    {
        _f!.Player.Transform.Position = Outside;
        _f.Host.Step();
    }
}
