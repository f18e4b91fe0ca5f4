/*
 * Follows a pigeon flock from the touch that scares it to the flock that replaces it, and checks
 * how its money is split. The nested FlockScene wraps a BodyScene with a configured PigeonPoint,
 * and its Touch calls a bird's OnEnter directly, so a take-off starts at an exact time. The main
 * test samples the state before each step and records when birds take off, vanish, pay and feed
 * the player. Those times depend on the 0.05 s frame and the 0.15 s delay set in the config.
 */
using Drainville.Game.Content;
using Drainville.Game.Tests.Player;

namespace Drainville.Game.Tests.Npc;

public sealed class PigeonTests
{
    private const float Frame = 0.05f;

    [Fact]
    public void A_touch_sets_the_flock_off_nearest_first_in_turn_a_second_touch_does_nothing_and_a_new_flock_comes_timeSpawn_after_the_meal()
    {
        using var scene = new FlockScene(count: 4, reward: 100);
        QuestSpy spy = QuestSpy.Plug();
        // Takes hunger down first so the meal has room to raise it; the loop below recognises the
        // meal by that rise.
        scene.Hunger.PlusHungry(-90);
        // A copy, since the point's own list is empty once the flock has gone and the loop still
        // needs every bird.
        List<Character> birds = [.. scene.Point.Pigeons];
        Vector3 from = scene.Body.Player.Transform.Position;
        // Compared by id: a destroyed bird equals any other destroyed bird.
        List<int> byDistance = [.. birds.OrderBy(b => Vector3.Distance(b.Transform.Position, from)).Select(b => b.GetInstanceID())];

        var takeOffs = new List<(Character Bird, double At)>();
        var gone = new List<(Character Bird, double At)>();
        var paid = new List<int>();
        double fedAt = -1;
        double start = Time.GameTimeAsDouble;
        // The order must follow distance from the player, so the touched bird is picked by list
        // position and earns no place of its own.
        scene.Touch(birds[2]);
        float hunger = scene.Hunger.HungryValue;
        int money = 0;
        // Sixty frames of 0.05 s cover 3 s, beyond the meal expected at 2.20. Sampling comes
        // before the step, so a take-off made by the touch itself is recorded at 0.
        for (int frame = 0; frame < 60; frame++)
        {
            double now = Time.GameTimeAsDouble - start;
            foreach (Character bird in birds)
            {
                // The bird is tested for being alive first, so that no ability is looked up on a
                // destroyed one.
                if (bird && bird.GetAbility<AbilityAIPigeon>()!.IsPickUp && !takeOffs.Exists(t => ReferenceEquals(t.Bird, bird)))
                {
                    takeOffs.Add((bird, now));
                }

                if (!bird && !gone.Exists(t => ReferenceEquals(t.Bird, bird)))
                {
                    gone.Add((bird, now));
                }
            }

            if (scene.Body.Money != money)
            {
                paid.Add(scene.Body.Money - money);
                money = scene.Body.Money;
            }

            // Only a jump of more than 1 within a frame counts as the meal, which leaves small
            // drifts out. The check on -1 fails the test if a second meal arrives.
            if (scene.Hunger.HungryValue > hunger + 1f)
            {
                Assert.Equal(-1, fedAt);
                fedAt = now;
            }

            hunger = scene.Hunger.HungryValue;

            // A second touch during the take-off changes nothing.
            if (frame == 5)
            {
                scene.Touch(birds[0]);
            }

            scene.Body.Host.Step();
        }

        Assert.Equal(byDistance, takeOffs.ConvertAll(t => t.Bird.GetInstanceID()));
        // Bird number i leaves at i * 0.15 s and vanishes 1.60 s later: the last one leaves at
        // 0.45 and is gone at 2.05. The meal follows one more delay after that, at 2.20.
        Assert.Equal(new[] { 0, 0.15, 0.30, 0.45 }, takeOffs.ConvertAll(t => Math.Round(t.At, 2)));
        Assert.Equal(byDistance, gone.ConvertAll(t => t.Bird.GetInstanceID()));
        Assert.Equal(new[] { 1.60, 1.75, 1.90, 2.05 }, gone.ConvertAll(t => Math.Round(t.At, 2)));
        Assert.Equal(2.20, Math.Round(fedAt, 2));
        Assert.Equal(new[] { 25, 25, 25, 25 }, paid);
        // The flock counts as a single meal of 200, not one per bird, while the money above came
        // in four separate payments.
        Assert.Equal([(MealTypes.Pigeon, 200)], spy.Meals);
        Assert.Single(scene.Body.Events, e => e.Name == "get_meal");
        Assert.False(scene.Point.isPickUp);
        Assert.Empty(scene.Point.Pigeons);

        // The new flock: twenty seconds after the meal, not a frame sooner.
        scene.Body.Host.StepSeconds(20f - (float)(Time.GameTimeAsDouble - start - 2.20) - Frame);
        Assert.Empty(scene.Point.Pigeons);
        // The loop ended at 3.00, so the wait was 20 - 0.80 - 0.05 = 19.15 s and the clock stands
        // at 22.15. Two frames carry it over 22.20, when the new flock is due.
        scene.Body.Host.Step(2);
        Assert.Equal(4, scene.Point.Pigeons.Count);
        scene.Body.AssertNoExceptions();
    }

    /// <summary>Rows: pigeons in the flock, the flock's money, and what each pigeon pays in spawn order.</summary>
    [Theory]
    [InlineData(4, 100, new[] { 25, 25, 25, 25 })]
    [InlineData(3, 100, new[] { 34, 33, 33 })]
    [InlineData(1, 7, new[] { 7 })]
    public void The_flock_pays_exactly_its_money_the_first_pigeon_taking_the_remainder(int count, int reward, int[] shares)
    {
        using var scene = new FlockScene(count, reward);
        // 100 split among 3 gives 33 each with 1 left over, so the first bird holds 34 and the sum
        // stays exact.
        Assert.Equal(shares, scene.Point.Pigeons.Select(p => p.GetAbility<AbilityAIPigeon>()!.rewardForPlayer));
    }

    [Fact]
    public void Only_the_player_sets_a_flock_off_and_walking_into_a_bird_does()
    {
        using var scene = new FlockScene(count: 4, reward: 100);
        Character passer = scene.Body.AddCharacter(ChTypes.SuckEnemy, new Vector3(20f, 0f, 0f), extra: go => go.AddComponent<SphereCollider>());
        Character bird = scene.Point.Pigeons[0];
        // The contact is reported by hand with a street character's collider, so only the kind of
        // character can be the reason for refusing it. The flock stays put and serves the second
        // half.
        bird.GetAbility<AbilityAIPigeon>()!.OnEnter(passer.GetComponent<Collider>()!);
        Assert.False(scene.Point.isPickUp);

        // The player steps onto a bird: the physics contact sets the flock off.
        scene.Body.Player.Transform.Position = bird.Transform.Position;
        scene.Body.Host.Step(2);
        Assert.True(scene.Point.isPickUp);
    }

    /// <summary>
    /// A pigeon point of the park's prefab on an open floor, the flock settings from a config, a
    /// player with its economy and a collider standing off to the side; the flock is out.
    /// </summary>
    private sealed class FlockScene : IDisposable
    {
        /// <summary>
        /// The player is moved 4.5 m away before the first step with the flock present, so physics
        /// cannot set the birds off during setup. The capsule's centre at half its 1.8 m height
        /// puts its lower end at the player's origin.
        /// </summary>
        public FlockScene(int count, int reward)
        {
            Body = new BodyScene(frameTime: Frame, economy: true);
            PigeonConfig config = DataAsset.Create<PigeonConfig>("Flock");
            config.countSpawn = count;
            config.rewardForAll = reward;
            config.timeSpawn = 20f;
            config.delayPickUp = 0.15f;
            Body.Host.World.Build(() =>
            {
                Point = ParkPrefabs.Pigeons(null, Vector3.Zero, config);
                CapsuleCollider capsule = Body.Player.GameObject.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.4f;
                capsule.Height = 1.8f;
                capsule.Center = new Vector3(0f, 0.9f, 0f);
            });
            Body.Player.Transform.Position = new Vector3(0f, 0f, -4.5f);
            Body.Host.Step(2);
        }

        public BodyScene Body { get; }

        public PigeonPoint Point { get; private set; } = null!;

        public HungryAbility Hunger => Body.Player.GetAbility<HungryAbility>()!;

        /// <summary>The player's body touches <paramref name="bird"/>, now.</summary>
        public void Touch(Character bird) =>
            bird.GetAbility<AbilityAIPigeon>()!.OnEnter(Body.Player.GetComponent<CapsuleCollider>()!);

        public void Dispose() => Body.Dispose();
    }
}
