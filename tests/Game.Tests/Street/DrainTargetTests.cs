/*
 * Exercises the player's drain ability: which characters it takes and in what order, when it lets
 * go, what a kill costs and pays, and how the circle shows it. Tests set positions, health or
 * hunger in a DrainScene, step the host and read Suck.Targets, the line count on the street
 * characters and the sprite colours. Timing follows from the drain speed parameter, because the
 * wait between passes is 1.7 s divided by one plus a hundredth of that speed. Kills are observed
 * through OnKill and the static ProgressionHooks, with KillSpy as the quest.
 */
using Veltrane.UnitFramework;

namespace Drainville.Game.Tests.Street;

public sealed class DrainTargetTests
{
    private static readonly Color s_white = new(1f, 1f, 1f, 1f);
    private static readonly Color s_red = new(1f, 0f, 0f, 1f);
    private static readonly Color s_green = new(0f, 1f, 0f, 1f);
    /// <summary>
    /// The green and blue parts are 235/255 and 4/255; colours are compared exactly, so the digits
    /// matter.
    /// </summary>
    private static readonly Color s_yellow = new(1f, 0.92156863f, 0.015686275f, 1f);

    /// <summary>The drainable characters an overlap search around the player returns, in its order.</summary>
    private static List<Character> SearchOrder(DrainScene scene, float radius)
    {
        // Room for 40 hits, far more than the five street characters and the player produce.
        var buffer = new Collider[40];
        int n = Physics.OverlapSphere(scene.Player.Transform.Position, radius, buffer);
        var order = new List<Character>();
        for (int i = 0; i < n; i++)
        {
            Character? c = buffer[i].GameObject.GetComponentInParent<Character>();
            // The type check drops the player's own collider, and the Contains check keeps a
            // character with several colliders from being listed twice.
            if (c && c!.Type == ChTypes.SuckEnemy && !order.Contains(c))
            {
                order.Add(c);
            }
        }

        return order;
    }

    [Fact]
    public void OfFiveCandidatesTheFirstThreeInSearchOrderAreHeldWithALineEachAndTheCircleTurnsRed()
    {
        using var scene = new DrainScene(radius: 5f, targets: 3);
        // The distances run from about 2.2 to 4.1, so all five lie inside the radius of 5 and only
        // the limit of three can keep one out.
        List<Character> five = scene.AddStreets(
            new Vector3(3f, 0f, 0f), new Vector3(-2f, 0f, 1f), new Vector3(0f, 0f, 4f), new Vector3(1f, 0f, -3.5f), new Vector3(-4f, 0f, -1f));

        scene.Host.Step();

        // The expected targets come from the same kind of search the drain makes, because it takes
        // them in search order and not nearest first.
        List<Character> order = SearchOrder(scene, 5f);
        Assert.Equal(5, order.Count);
        Assert.Equal(order.Take(3), scene.Suck.Targets);
        foreach (Character c in order.Take(3))
        {
            Assert.Equal(1, DrainScene.LineCount(c));
            Assert.True(c.GetAbility<AbilityLineContainer>()!.lines[0].owner == scene.Player);
        }

        foreach (Character c in order.Skip(3))
        {
            Assert.Equal(0, DrainScene.LineCount(c));
        }

        Assert.False(scene.Suck.IsListEnemyEmpty);
        Assert.All(scene.Sprites, s => Assert.Equal(s_red, s.Color));
        Assert.Equal(five.Count, order.Count);
    }

    [Fact]
    public void AHeldTargetOutsideTheRadiusStaysHeldAndHitUntilACandidateIsInRange()
    {
        using var scene = new DrainScene(radius: 5f, targets: 3);
        Character first = scene.AddStreet(new Vector3(3f, 0f, 0f), health: 50f);
        scene.Host.Step();
        Assert.Single(scene.Suck.Targets);

        first.Transform.Position = new Vector3(8f, 0f, 0f);
        AbilityHealth health = first.GetAbility<AbilityHealth>()!;
        float before = health.Health;
        // At drain speed 0 a pass comes about every 1.7 s, so 4 s has room for two hits of 1
        // damage each.
        scene.Host.StepSeconds(4f);
        Assert.Single(scene.Suck.Targets);
        Assert.True(health.Health <= before - 2f, "still hit from afar");
        Assert.Equal(1, DrainScene.LineCount(first));

        // The new character is in range, so the frame run by AddStreet rebuilds the selection from
        // those inside the circle and drops the distant one.
        Character second = scene.AddStreet(new Vector3(0f, 0f, 2f));

        Assert.Equal(new[] { second }, scene.Suck.Targets);
        Assert.Equal(0, DrainScene.LineCount(first));
        Assert.Equal(1, DrainScene.LineCount(second));
    }

    [Fact]
    public void AnEmptyHungerMeterReleasesEveryTargetInOneFrameAndTheyHeal()
    {
        using var scene = new DrainScene(radius: 5f, targets: 3);
        List<Character> three = scene.AddStreets(new Vector3(2f, 0f, 0f), new Vector3(-2f, 0f, 0f), new Vector3(0f, 0f, 2f));
        // Longer than the 1.7 s between passes, so every target has lost some health before the
        // release.
        scene.Host.StepSeconds(2f);
        Assert.Equal(3, scene.Suck.Targets.Count);
        Assert.All(three, c => Assert.True(c.GetAbility<AbilityHealth>()!.Health < 10f));

        // The scene keeps hunger from running by itself, so the meter stays at the value set here.
        scene.Hunger.HungryValue = 0f;
        scene.Host.Step();

        Assert.True(scene.Suck.IsListEnemyEmpty);
        Assert.All(three, c => Assert.Equal(0, DrainScene.LineCount(c)));
        Assert.All(scene.Sprites, s => Assert.Equal(0f, s.Color.A));
        Assert.All(three, c => Assert.True(c.GetAbility<AbilityHealth>()!.IsRestoring));
        // A released character needs 5 s to heal in full. That the list is still empty afterwards
        // shows that nobody is taken again while the meter is at zero.
        scene.Host.StepSeconds(5.5f);
        Assert.All(three, c => Assert.Equal(10f, c.GetAbility<AbilityHealth>()!.Health));
        Assert.True(scene.Suck.IsListEnemyEmpty);
    }

    [Theory]
    [InlineData(0.6f, 1f, 0f)]
    [InlineData(5.5f, 1f, 4.5f)]
    [InlineData(5.5f, 2.7f, 3.5f)] // the cost is taken in whole points
    public void AKillCostsTheHungerLevelsCost(float meter, float hungryOnEat, float expected)
    {
        // A meter of 0.6 minus 1 stops at 0 instead of going negative. A cost of 2.7 counts as 2,
        // so 5.5 becomes 3.5; rounding up to 3 would have left 2.5.
        using var scene = new DrainScene(hungryOnEat: hungryOnEat);
        scene.Hunger.HungryValue = meter;
        Character victim = scene.AddStreet(new Vector3(2f, 0f, 0f), health: 1f);

        // A destroyed character tests as false, so this waits for the object to go and not merely
        // for its health to reach zero.
        Assert.True(scene.Host.StepUntil(() => !victim, 100));

        Assert.Equal(expected, scene.Hunger.HungryValue, 4);
    }

    [Fact]
    public void AKillIsReportedOncePaysTheRewardAndLetsGo()
    {
        using var scene = new DrainScene(radius: 5f, targets: 3, speedProd: 70f);
        var quest = new KillSpy();
        ProgressionHooks.ActiveQuestSource = () => quest;
        int blockers = 0;
        // Amounts are added up, so a kill reported twice would show as 2 below.
        ProgressionHooks.BlockersProgress = n => blockers += n;
        float haptic = 0f;
        ProgressionHooks.Vibrate = s => haptic = s;
        int kills = 0;
        scene.Suck.OnKill += () => kills++;
        // With damage 1 per hit, a health of 2 needs exactly two passes, which lets the time
        // between them be measured.
        Character victim = scene.AddStreet(new Vector3(2f, 0f, 0f), health: 2f, reward: 7);
        AbilityHealth health = victim.GetAbility<AbilityHealth>()!;

        Assert.True(scene.Host.StepUntil(() => health.Health < 2f, 100));
        float firstHit = Time.GameTime;
        Assert.True(scene.Host.StepUntil(() => kills > 0, 100));

        // 70 points of drain speed: 1.7 / 1.7 = 1 s between passes, and two frames before each pass's hits.
        Assert.Equal(1.2f, Time.GameTime - firstHit, 3);
        // The kill is announced before the object disappears; one more frame completes the
        // removal.
        scene.Host.Step();
        Assert.False(victim);
        Assert.Equal(1, kills);
        Assert.Equal(7, scene.Money);
        Assert.Equal(new[] { 1 }, quest.AnyKills);
        Assert.Equal(new[] { (ChTypes.SuckEnemy, 1) }, quest.TypeKills);
        Assert.Equal(1, blockers);
        Assert.Equal(0.5f, haptic);
        Assert.True(scene.Suck.IsListEnemyEmpty);
        // With nothing held and nobody near, the circle goes back to white and is fully
        // transparent.
        Assert.All(scene.Sprites, s => Assert.Equal(s_white.WithAlpha(0f), s.Color));
        Assert.DoesNotContain(scene.Host.World.Log.Entries, e => e.Level is LogLevel.Error or LogLevel.Exception);
    }

    [Theory]
    [InlineData(0, 3, "white")]
    [InlineData(1, 3, "green")]
    [InlineData(2, 3, "yellow")]
    [InlineData(3, 3, "red")]
    [InlineData(1, 1, "red")]
    [InlineData(2, 5, "green")]
    [InlineData(3, 5, "yellow")]
    public void TheCircleColourFollowsHowManyOfTheAllowedTargetsAreHeld(int held, int allowed, string colour)
    {
        // The colour is passed by name because attribute arguments must be constants, and a Color
        // is not.
        Color expected = colour switch
        {
            "white" => s_white,
            "green" => s_green,
            "yellow" => s_yellow,
            _ => s_red,
        };
        // A full set is red even when only one target is allowed, and none held is white. In
        // between the share decides: 2 of 5 is still green and 3 of 5 is yellow, so the change
        // lies between 0.4 and 0.6.
        Assert.Equal(expected, AbilitySuck.CircleColour(held, allowed));
    }

    [Theory]
    [InlineData(1, 1, "red")]
    [InlineData(3, 1, "green")]
    [InlineData(3, 2, "yellow")]
    public void TheCircleInTheSceneIsRecolouredAsTargetsAreTaken(int allowed, int streets, string colour)
    {
        using var scene = new DrainScene(targets: allowed);
        var positions = new Vector3[streets];
        for (int i = 0; i < streets; i++)
        {
            // At 1, 2 and 3 m all of them are inside the default radius of 5, so the number held
            // depends only on the allowed amount.
            positions[i] = new Vector3(1f + i, 0f, 0f);
        }

        scene.AddStreets(positions);
        scene.Host.Step();

        Color expected = colour == "red" ? s_red : colour == "green" ? s_green : s_yellow;
        Assert.All(scene.Sprites, s => Assert.Equal(expected, s.Color));
    }

    [Fact]
    public void WithNothingHeldTheCircleFadesInAsAStreetCharacterComesNearButNotForADrainer()
    {
        using var scene = new DrainScene(radius: 5f);
        scene.Host.Step();
        Assert.All(scene.Sprites, s => Assert.Equal(0f, s.Color.A));

        Character drainer = null!;
        scene.Host.World.Build(() =>
        {
            var go = new GameObject("Drainer");
            // 5.5 is close enough that a street character there would make the circle visible,
            // since one at 6.5 already does so by half.
            go.Transform.Position = new Vector3(0f, 0f, 5.5f);
            drainer = go.AddComponent<Character>();
            drainer.Type = ChTypes.KillEnemy;
            go.AddComponent<SphereCollider>();
            NpcHealthParts.AddHealth(go, 10f, 2, withBar: false);
            go.AddComponent<AbilityAIBomg>();
        });
        scene.Host.Step(2);
        Assert.All(scene.Sprites, s => Assert.Equal(0f, s.Color.A));

        Character near = scene.AddStreet(new Vector3(6.5f, 0f, 0f));
        scene.Host.Step();
        Assert.All(scene.Sprites, s => Assert.Equal(0.5f, s.Color.A, 4));

        // Half visible at 1.5 m outside the radius, the circle is fully visible at 0.8 m outside,
        // before anything is held.
        near.Transform.Position = new Vector3(5.8f, 0f, 0f);
        scene.Host.Step();
        Assert.All(scene.Sprites, s => Assert.Equal(1f, s.Color.A, 4));

        near.Transform.Position = new Vector3(4f, 0f, 0f);
        scene.Host.Step();
        Assert.Single(scene.Suck.Targets);
        Assert.All(scene.Sprites, s => Assert.Equal(1f, s.Color.A));
    }

    [Fact]
    public void SettingsComeFromTheParametersAndAnUpgradeRescalesTheCircleAtOnce()
    {
        using var scene = new DrainScene(radius: 4f, targets: 2, speedProd: 50f);
        Assert.Equal(4f, scene.Suck._radius);
        Assert.Equal(2, scene.Suck._targetAmount);
        // Drain speed 50 gives a divisor of 1.5, so the wait is 1.7 / 1.5, about 1.133 s.
        Assert.Equal(1.7f / 1.5f, scene.Suck.attackCooldownTime, 4);
        Assert.Equal(new Vector3(4f, 0.2f, 4f), scene.Suck._attackArea!.LocalScale);

        // The second level adds 2 to the radius of 4. No frame is run afterwards, so SetUp itself
        // must pass the new radius on to the ability and the circle; the height of 0.2 does not
        // change.
        scene.Configs.SetUp(scene.Configs.GetConfig(ParamTypes.RadiusProd)!.NextConfig);

        Assert.Equal(6f, scene.Suck._radius);
        Assert.Equal(new Vector3(6f, 0.2f, 6f), scene.Suck._attackArea!.LocalScale);
    }

    [Fact]
    public void WhileSwitchedOffNothingIsTaken()
    {
        using var scene = new DrainScene();
        // Must come before AddStreet, whose own frame would otherwise let the drain take the
        // character.
        scene.Suck.IsEnable = false;
        Character street = scene.AddStreet(new Vector3(2f, 0f, 0f));
        scene.Host.Step(3);
        Assert.True(scene.Suck.IsListEnemyEmpty);

        scene.Suck.IsEnable = true;
        scene.Host.Step();
        Assert.Single(scene.Suck.Targets);
        Assert.Equal(1, DrainScene.LineCount(street));
    }

    [Fact]
    public void HoldingAndHittingTargetsInACrowdAllocatesNothingPerFrame()
    {
        // Drain speed 200 divides the wait by 3, to about 0.57 s, so the 200 measured frames, 10 s
        // in all, contain many hits and not only idle holding.
        using var scene = new DrainScene(targets: 3, speedProd: 200f, frameTime: 0.05f);
        var positions = new List<Vector3>();
        for (int i = 0; i < 12; i++)
        {
            // A grid of four columns at x -6, -2, 2 and 6 and three rows at z -3, 0 and 3. The two
            // inner columns lie inside the radius of 5, which gives six candidates for three
            // places.
            positions.Add(new Vector3(-6f + (i % 4 * 4f), 0f, -3f + (i / 4 * 3f)));
        }

        List<Character> crowd = scene.AddStreets(positions.ToArray());
        foreach (Character c in crowd)
        {
            // Written straight to the field so that nobody dies during the measurement; a kill
            // would bring in work that is not part of holding and hitting.
            c.GetAbility<AbilityHealth>()!._health = 1e6f;
        }

        // A warm-up before measuring, so that first-time costs such as growing lists and compiling
        // methods are already paid.
        scene.Host.StepSeconds(3f);
        Assert.Equal(3, scene.Suck.Targets.Count);

        // The counter covers the current thread only, so the frames have to run on this thread for
        // the result to mean anything.
        long before = GC.GetAllocatedBytesForCurrentThread();
        scene.Host.Step(200);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(3, scene.Suck.Targets.Count);
    }

    [Fact]
    public void AHeldTargetKilledByAnotherCharacterInTheFrameOfTheDrainPassIsNotThePlayersKill()
    {
        using var scene = new DrainScene(radius: 5f, targets: 3, speedProd: 70f);
        var quest = new KillSpy();
        ProgressionHooks.ActiveQuestSource = () => quest;
        int blockers = 0;
        ProgressionHooks.BlockersProgress = n => blockers += n;
        int kills = 0;
        scene.Suck.OnKill += () => kills++;
        // A known value well above zero, so that a hunger cost charged by mistake would be visible
        // at the end.
        scene.Hunger.HungryValue = 50f;
        Character victim = scene.AddStreet(new Vector3(2f, 0f, 0f), health: 10f);
        Character drainer = null!;
        scene.Host.World.Build(() =>
        {
            // Needs neither position nor health, since it serves only as the attacker named in
            // TakeDamage.
            drainer = new GameObject("Drainer").AddComponent<Character>();
            drainer.Type = ChTypes.KillEnemy;
        });
        AbilityHealth health = victim.GetAbility<AbilityHealth>()!;
        Assert.True(scene.Host.StepUntil(() => health.Health < 10f, 100));
        float firstPass = Time.GameTime;

        // One frame before the next pass (1 s plus two frames later), another character finishes it off.
        Assert.True(scene.Host.StepUntil(() => Time.GameTime >= firstPass + 1.2f - 0.1f - 0.01f, 100));
        // The next pass is due 1.2 s after the first, so this happens at about 1.1 s, with 0.01
        // allowed for float error. The drain still holds the victim and meets it dead in the very
        // next frame.
        health.TakeDamage(100f, drainer, null);
        scene.Host.Step();

        Assert.True(scene.Suck.IsListEnemyEmpty, "the pass let go of the dead target");
        Assert.Equal(0, kills);
        Assert.Empty(quest.AnyKills);
        Assert.Empty(quest.TypeKills);
        Assert.Equal(0, blockers);
        Assert.Equal(50f, scene.Hunger.HungryValue);
        Assert.Equal(0, scene.Money);
    }

    [Theory]
    [InlineData(4.9f, true)]
    [InlineData(5.0f, true)]
    [InlineData(5.05f, false)]
    [InlineData(5.2f, false)]
    [InlineData(5.35f, false)]
    public void ACharacterAtTheEdgeOfTheCircleIsEitherHeldOrLeftAloneEveryFrame(float distance, bool held)
    {
        using var scene = new DrainScene(radius: 5f, targets: 3);
        Character street = scene.AddStreet(new Vector3(distance, 0f, 0f), health: 1000f);
        AbilityHealth health = street.GetAbility<AbilityHealth>()!;
        AbilityAI brain = street.GetAbility<AbilityAI>()!;
        // Set below the maximum of 1000 so that healing would have something to restore; at full
        // health an unwanted release could go unnoticed.
        health._health = 600f;
        scene.Host.Step();

        for (int frame = 0; frame < 30; frame++)
        {
            // Put back before each frame, because the brain may walk the character away and change
            // the distance under test.
            street.Transform.Position = new Vector3(distance, 0f, 0f);
            scene.Host.Step();
            Assert.Equal(held, scene.Suck.Targets.Count == 1);
            Assert.Equal(held, brain.IsSuck);
            Assert.Equal(held ? 1 : 0, DrainScene.LineCount(street));
            // Restoring starts on release, so a character taken and dropped in turn at the edge
            // would be caught here even if the target count looked right.
            Assert.False(health.IsRestoring, "nobody is let go, so nobody heals");
        }

        if (!held)
        {
            Assert.Equal(600f, health.Health);
            street.Transform.Position = new Vector3(distance, 0f, 0f);
            long before = GC.GetAllocatedBytesForCurrentThread();
            // A refused character still touches the search sphere when it stands at 5.05 to 5.35,
            // so turning it away frame after frame must not allocate either.
            scene.Host.Step(20);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
    }

    /// <summary>
    /// Records the amount of every call, so comparing with a list of one entry checks the value and
    /// the number of reports together.
    /// </summary>
    private sealed class KillSpy : IQuestProgress
    {
        public List<int> AnyKills { get; } = new();

        public List<(ChTypes, int)> TypeKills { get; } = new();

        public void QuestKillAnyProg(int cnt) => AnyKills.Add(cnt);

        public void QuestKillTypeProgress(ChTypes type, int cnt) => TypeKills.Add((type, cnt));
    }
}
