/*
 * Drives a BodyScene with the stick and steps its host in 0.05 s frames, then reads the camera's
 * distance and transform. Every test owns its scene and disposes it. The distance runs from 5 at
 * rest to 10 while walking.
 */
namespace Drainville.Game.Tests.Player;

public class CameraTests
{
    // Duration 1 s, Distance 5, MaxDistance 10: the pull-back is linear in time.
    [Theory]
    [InlineData(0.5f, 7.5f)]
    [InlineData(1f, 10f)]
    [InlineData(3f, 10f)]
    public void WalkingPullsTheCameraBackOverTheDuration(float seconds, float expected)
    {
        using var scene = new BodyScene(frameTime: 0.05f);
        scene.Stick(0f, 1f);
        scene.Host.StepSeconds(seconds);

        Assert.Equal(expected, scene.Camera.CurrentDistance, 2);
    }

    [Fact]
    public void StoppingBringsItBackOverTheSameTime()
    {
        using var scene = new BodyScene(frameTime: 0.05f);
        scene.Stick(0f, 1f);
        scene.Host.StepSeconds(2f);
        scene.Stick(0f, 0f);
        scene.Host.StepSeconds(0.5f);
        // Two seconds of walking reach the full 10, so half a second back gives about 7.5; a
        // further 0.6 s passes the 1 s duration.
        Assert.InRange(scene.Camera.CurrentDistance, 7.2f, 7.8f);
        scene.Host.StepSeconds(0.6f);
        Assert.Equal(5f, scene.Camera.CurrentDistance, 3);
    }

    [Fact]
    public void TheRigSettlesBehindTheStandingCharacterWithoutTurning()
    {
        using var scene = new BodyScene(frameTime: 0.05f);
        Quaternion authored = scene.Camera.Transform.Rotation;
        scene.Player.Transform.Position = new Vector3(3f, 0f, 4f);
        scene.Host.StepSeconds(5f);

        // Forward is read after settling, which is sound only because the rotation is checked
        // unchanged below.
        Vector3 expected = new Vector3(3f, 0f, 4f) - (scene.Camera.Transform.Forward * 5f);
        Assert.True(Vector3.Distance(expected, scene.Camera.Transform.Position) < 0.01f);
        Assert.Equal(authored, scene.Camera.Transform.Rotation);
    }
}
