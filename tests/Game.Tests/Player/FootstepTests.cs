/*
 * Checks the sound and the prints of the player's steps in a CityFixture, driven by keys at 0.02 s
 * frames. The walking loop has two parts that must agree: the audio source, which is playing or
 * paused, and the mixer's FootstepBack value, which carries the fade. The long test walks through
 * the loop's states in order, each stage starting from what the last one left. The others look at
 * the single step clips and at the particles left on the ground.
 */
using Drainville.Game.Content;
using Drainville.Game.Tests.City;

namespace Drainville.Game.Tests.Player;

public sealed class FootstepTests
{
    /// <summary>
    /// Reads the loop's level from the mixer, not from the source's volume, and fails the test if
    /// the mixer does not know the parameter.
    /// </summary>
    private static float LoopDb(CityFixture city)
    {
        Assert.True(city.Scene.Mix.Mixer.GetFloat(MixerVolumes.FootstepBack, out float db));
        return db;
    }

    [Fact]
    public void The_loop_fades_when_the_player_stops_resumes_whole_on_walking_and_falls_silent_at_once_for_a_panel()
    {
        using var city = new CityFixture(frameTime: 0.02f);
        AbilitySoundFX steps = city.Scene.Footsteps;
        AudioSource loop = steps.source_footstep_back!;
        // The loop is held paused before the first walk, the same state it returns to after a
        // finished fade.
        Assert.True(loop.IsPaused);

        city.Keys(up: true);
        city.Host.StepSeconds(1f);
        Assert.True(loop.IsPlaying);
        Assert.Equal(0f, LoopDb(city));
        // The index wraps after five clips, so this holds as long as one second of running does
        // not play exactly five steps.
        Assert.True(steps.NextFootstep > 0, "the running animation stepped");

        // A second standing: half way down the fade, still playing.
        city.Keys();
        city.Host.StepSeconds(1f);
        Assert.True(steps.IsFading);
        // Half of the fade lies near -40 dB; the 4 dB on either side leave room for frame timing.
        Assert.InRange(LoopDb(city), -44f, -36f);
        Assert.True(loop.IsPlaying);

        // Walking on: the whole loop, without a pause.
        city.Keys(up: true);
        city.Host.Step();
        Assert.False(steps.IsFading);
        Assert.Equal(0f, LoopDb(city));
        Assert.True(loop.IsPlaying);
        city.Host.StepSeconds(0.5f);

        // Standing long enough: the loop is held and the mixer back to its own value.
        city.Keys();
        // One second was half the fade, so 2.2 s goes just past its end. The value returns to 0
        // dB, which keeps the next walk from starting silent.
        city.Host.StepSeconds(2.2f);
        Assert.True(loop.IsPaused);
        Assert.False(steps.IsFading);
        Assert.Equal(0f, LoopDb(city));

        // The fade halts while the game's time stands still.
        city.Keys(up: true);
        city.Host.StepSeconds(0.5f);
        city.Keys();
        city.Host.StepSeconds(0.5f);
        // Taken half a second into a new fade, so a fade that ignored the time scale would show a
        // lower value after the next second.
        float held = LoopDb(city);
        Time.TimeScale = 0f;
        city.Host.StepSeconds(1f);
        Assert.Equal(held, LoopDb(city));
        Time.TimeScale = 1f;

        // A panel takes the player mid-fade: silent at once.
        city.Scene.Movement.StopMove();
        // No frame is stepped after StopMove, so the pause and the reset must happen inside the
        // call.
        Assert.True(loop.IsPaused);
        Assert.False(steps.IsFading);
        Assert.Equal(0f, LoopDb(city));
        Assert.Empty(city.Problems());
    }

    [Fact]
    public void Five_step_clips_play_in_turn_and_wrap()
    {
        using var city = new CityFixture(frameTime: 0.02f);
        AbilitySoundFX steps = city.Scene.Footsteps;
        Assert.Equal(5, steps.audio_footsteps.Count);
        var order = new List<int>();
        for (int i = 0; i < 6; i++)
        {
            // Read before playing, so the list holds the index about to be used; the sixth entry
            // shows the wrap from 4 to 0.
            order.Add(steps.NextFootstep);
            steps.PlayFootstep();
            Assert.InRange(steps.source_footstep!.Pitch, 0.9f, 1.1f);
        }

        Assert.Equal([0, 1, 2, 3, 4, 0], order);
        Assert.Equal(6, steps.source_footstep!.OneShotCount);
        Assert.Equal(0.8f, steps.source_footstep.Volume);
    }

    [Fact]
    public void Walking_leaves_prints_along_the_heading()
    {
        // An empty street: a passer-by bumped on the way would turn the player.
        using var city = new CityFixture(frameTime: 0.02f, options: new CityOptions { ZoneCounts = [0, 0], Drainer = false });
        ParticleSystem prints = city.Scene.Player.GetComponentInChildren<FXSteps>()!.GetComponent<ParticleSystem>()!;
        city.Keys(right: true);
        city.Host.StepSeconds(1.5f);
        Assert.InRange(prints.ParticleCount, 3, 16);
        float yaw = MathUtil.ToEuler(city.Player.Rotation).Y * MathUtil.Deg2Rad;
        // The emitter's start rotation must follow the player's yaw, and the last particle in the
        // list must have been given the same value.
        Assert.Equal(yaw - 50f, prints.StartRotation, 3);
        Assert.Equal(yaw - 50f, prints.Particles[prints.ParticleCount - 1].Rotation, 1);

        city.Keys();
        city.Host.StepSeconds(2f);
        // Two seconds without walking are enough for the prints on the ground to expire and for no
        // new ones to appear.
        Assert.Equal(0, prints.ParticleCount);
    }
}
