/*
 * Plays through the player's knockout and return for three causes: an ordinary enemy, the police
 * and a repeating obstacle. The tests use a 0.1 s frame and look at the player just before and
 * after the two-second wait, comparing pose, joystick, movement object and position with the spawn
 * point. HurtingObstacle deals its damage from Update, so in that test death and return happen
 * without further calls from the test.
 */
using Drainville.Game.Tests.Player;

namespace Drainville.Game.Tests.Npc;

public class PlayerDeathTests
{
    [Fact]
    public void KnockedOutByAnEnemyThePlayerStopsDiesAndRespawnsTwoSecondsLater()
    {
        using var scene = new BodyScene(frameTime: 0.1f);
        Character enemy = scene.AddCharacter(ChTypes.KillEnemy, new Vector3(1f, 0f, 0f));
        // The stick is held so that the blow meets a player already walking, and the stop has
        // something to interrupt.
        scene.Stick(1f, 0f);
        scene.Host.Step(2);

        scene.Health.TakeDamage(100f, enemy, null);
        scene.Host.Step();

        Assert.True(scene.Health.isDead);
        Assert.False(scene.Move.GameObject.ActiveSelf);
        Assert.True(scene.Animator.IsInState("Death1"));
        Assert.False(scene.Joystick.GameObject.ActiveSelf);

        // With the frame after the blow this makes 1.8 s, still short of the wait; the next 0.4 s
        // reach 2.2 s and pass it.
        scene.Host.StepSeconds(1.7f);
        Assert.True(scene.Health.isDead);
        scene.Host.StepSeconds(0.4f);

        Assert.False(scene.Health.isDead);
        Assert.Equal(scene.Spawn.Position, scene.Player.Transform.Position);
        Assert.True(scene.Move.GameObject.ActiveSelf);
        Assert.True(scene.Joystick.GameObject.ActiveSelf);
        Assert.True(scene.Health.IsRestoring);
        scene.Host.StepSeconds(5.2f);
        Assert.Equal(scene.Health.MaxHealth, scene.Health.Health);
        scene.AssertNoExceptions();
    }

    [Fact]
    public void KnockedOutByPoliceThePlayerHoldsThePolicePoseAndKeepsItsJoystick()
    {
        using var scene = new BodyScene(frameTime: 0.1f);
        Character police = scene.AddCharacter(ChTypes.Police, new Vector3(1f, 0f, 0f));

        scene.Health.TakeDamage(100f, police, null);
        scene.Host.Step();
        Assert.True(scene.Animator.GetBool("Police"));
        Assert.Equal(1f, scene.Animator.GetLayerWeight(AnimAbility.UpperBodyLayer));
        // Unlike after an enemy's blow, the movement object stays active here.
        Assert.True(scene.Move.GameObject.ActiveSelf);

        scene.Host.StepSeconds(2.1f);
        Assert.False(scene.Animator.GetBool("Police"));
        Assert.Equal(0f, scene.Animator.GetLayerWeight(AnimAbility.UpperBodyLayer));
        Assert.Equal(scene.Spawn.Position, scene.Player.Transform.Position);
    }

    [Fact]
    public void AnObstacleThatHurtsKnocksThePlayerOutAndTheSpawnPointIsOutOfItsReach()
    {
        // Blows of 2 take 5 health to 3, 1 and -1, so the third one kills. Obstacle and player
        // both start at the origin, while the spawn point at (20, 0, 20) is about 28 m away, far
        // outside the 2 m reach for the rest of the 12 s.
        using var scene = new BodyScene(frameTime: 0.1f, health: 5f);
        scene.Host.World.Build(() =>
        {
            var go = new GameObject("Spikes");
            Character c = go.AddComponent<Character>();
            c.Type = ChTypes.KillEnemy;
            HurtingObstacle hurt = go.AddComponent<HurtingObstacle>();
            hurt.Victim = scene.Health;
        });
        int deaths = 0;
        scene.Health.OnDead += _ => deaths++;

        scene.Host.StepSeconds(12f);

        Assert.Equal(1, deaths);
        Assert.False(scene.Health.isDead);
        Assert.Equal(scene.Spawn.Position, scene.Player.Transform.Position);
        Assert.DoesNotContain(scene.Host.World.Log.Entries, e => e.Message.EndsWith(" is Dead!", StringComparison.Ordinal));
    }

    /// <summary>Hurts its victim by 2 every second while the victim stands within 2 m.</summary>
    private sealed class HurtingObstacle : Behaviour
    {
        public AbilityHealth? Victim;
        private float _timer;

        protected override void Update()
        {
            _timer += Time.DeltaTime;
            if (_timer < 1f || !Victim)
            {
                return;
            }

            // Restarts even with nobody in reach, so blows keep at least a second between them.
            _timer = 0f;
            // Skipping a dead victim matters to the test: damage to the dead writes the " is
            // Dead!" entry that it forbids.
            if (!Victim!.isDead && Vector3.Distance(Victim.Transform.Position, Transform.Position) <= 2f)
            {
                Victim.TakeDamage(2f, GetComponent<Character>()!, null);
            }
        }
    }
}
