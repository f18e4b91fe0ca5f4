/*
 * Checks how the joystick moves and turns the player. Each test builds a BodyScene, sets the
 * stick, steps a few frames and reads the body's velocity, the animator state and the camera's
 * IsMove flag. Turning and walking are judged apart: a small deflection turns only, a larger one
 * walks at full speed, and a fight stops the turn toward the walk.
 */
namespace Drainville.Game.Tests.Player;

public class MovementTests
{
    [Fact]
    public void TinyDeflectionTurnsWithoutMoving()
    {
        using var scene = new BodyScene();
        scene.Player.Transform.Rotation = Quaternion.Identity;
        // This deflection is about 0.07 long and stays inside the dead zone, while (0.2, 0.2),
        // about 0.28 long, walks in the next test.
        scene.Stick(0.05f, 0.05f);
        scene.Host.Step(5);

        Assert.Equal(Vector3.Zero, scene.Body.Velocity);
        Assert.False(scene.Move.IsMoving);
        Assert.True(scene.Animator.IsInState("Idle"));
        Assert.True(MathUtil.Angle(scene.Player.Transform.Forward, Vector3.UnitZ) > 10f, "the player should have turned toward the stick");
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, 0f)]
    [InlineData(0.2f, 0.2f)]
    [InlineData(0f, -1f)]
    public void AnyDeflectionPastTheDeadZoneWalksAtFullSpeed(float x, float y)
    {
        using var scene = new BodyScene();
        scene.Stick(x, y);
        scene.Host.Step(3);

        Vector3 v = scene.Body.Velocity;
        // Only the ground plane is measured. Half deflection must give the same speed as full, so
        // the stick sets direction and not pace.
        Assert.Equal(scene.Move.Speed, new Vector2(v.X, v.Z).Length(), 3);
        Assert.True(scene.Move.IsMoving);
        Assert.True(scene.Camera.IsMove);
        Assert.True(scene.Animator.IsInState("Run"));
        scene.AssertNoExceptions();
    }

    [Fact]
    public void StickDirectionsFollowTheCameraView()
    {
        using var scene = new BodyScene();

        // The rig looks along +Z, so up walks +Z and right walks +X.
        scene.Stick(0f, 1f);
        scene.Host.Step(2);
        Assert.True(scene.Body.Velocity.Z > 4.9f);
        scene.Stick(1f, 0f);
        scene.Host.Step(2);
        Assert.True(scene.Body.Velocity.X > 4.9f);
    }

    [Fact]
    public void ReleasingTheStickZeroesTheVerticalVelocityToo()
    {
        using var scene = new BodyScene();
        scene.Stick(1f, 0f);
        scene.Host.Step(2);
        // A falling speed is set by hand, so the test can tell a full reset from one that clears X
        // and Z only.
        scene.Body.Velocity = new Vector3(5f, -3f, 0f);
        scene.Stick(0f, 0f);
        scene.Host.Step();

        Assert.Equal(Vector3.Zero, scene.Body.Velocity);
        Assert.False(scene.Camera.IsMove);
    }

    [Fact]
    public void AfterStopAndStartTheJoystickReadsZeroUntilTouched()
    {
        using var scene = new BodyScene();
        scene.Stick(1f, 1f);
        scene.Host.Step(2);

        // The effects are checked before any frame runs, so StopMove must do all of this itself.
        // It also deactivates the movement's own object, so StartMove is called on an inactive
        // one.
        scene.Move.StopMove();
        Assert.False(scene.Joystick.GameObject.ActiveSelf);
        Assert.False(scene.Move.GameObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, scene.Body.Velocity);

        scene.Move.StartMove();
        scene.Host.Step(2);
        Assert.True(scene.Joystick.GameObject.ActiveSelf);
        // The stick stood at (1, 1) when movement stopped; a value kept from then would walk the
        // player off without a touch.
        Assert.Equal(0f, scene.Joystick.Horizontal);
        Assert.Equal(0f, scene.Joystick.Vertical);
        Assert.Equal(Vector3.Zero, scene.Body.Velocity);
    }

    [Fact]
    public void NoTurnTowardTheWalkWhileFighting()
    {
        using var scene = new BodyScene();
        scene.Player.Transform.Rotation = Quaternion.Identity;
        // The flag is set without an opponent, so no facing of a target mixes into the result.
        scene.Fight.isFight = true;
        scene.Stick(1f, 0f);
        scene.Host.Step(3);

        Assert.True(MathUtil.Angle(scene.Player.Transform.Forward, Vector3.UnitZ) < 0.01f);
    }
}
