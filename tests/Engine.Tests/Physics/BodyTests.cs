/*
 * Checks how rigid bodies move, collide and separate when the world is stepped at 0.02 s. Each
 * test creates a HeadlessHost first, builds walls and characters through Make, steps, and compares
 * positions with values worked out from the shapes. Make.Character gives a capsule of radius 0.4 m
 * with gravity off, so two characters rest 0.8 m apart, and one stops 0.4 m from a wall's face.
 */
namespace Drainville.EngineTests.Collisions;

public sealed class BodyTests
{
    [Theory]
    [InlineData(3f)]
    [InlineData(12f)] // a sprint: 0.24 m a step against a 1 m wall
    public void CharacterCannotWalkThroughAWall(float speed)
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        Make.Box("wall", new Vector3(0f, 1.5f, 0f), new Vector3(1f, 3f, 10f));
        Rigidbody player = Make.Character("player", new Vector3(-3f, 0f, 0f));
        for (int i = 0; i < 100; i++)
        {
            // Velocity is set again before each step, so the body keeps pressing on the wall
            // whatever the contact did to its speed.
            player.Velocity = new Vector3(speed, 0f, 0f);
            host.Step();
            // The wall's face is at X -0.5 and the radius is 0.4, so the centre may not pass -0.9.
            // Testing inside the loop also catches a body that sinks in and is pushed back later.
            Assert.True(player.Transform.Position.X <= -0.9f + 1e-3f, $"step {i}: {player.Transform.Position}");
        }

        // The body must also arrive: one that never moved would pass the check in the loop.
        Assert.Equal(-0.9f, player.Transform.Position.X, 2);
    }

    [Fact]
    public void SlidingAlongAWallKeepsTheSidewaysMotion()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        Make.Box("wall", new Vector3(0f, 1.5f, 0f), new Vector3(1f, 3f, 40f));
        // Starts 0.05 m short of contact, so nearly the whole second is spent sliding.
        Rigidbody player = Make.Character("player", new Vector3(-0.95f, 0f, 0f));
        for (int i = 0; i < 50; i++)
        {
            player.Velocity = new Vector3(3f, 0f, 3f);
            host.Step();
        }

        // 50 steps of 0.02 s at 3 m/s make 3 m; the wall reaches to Z 20, so its end plays no
        // part.
        Assert.Equal(3f, player.Transform.Position.Z, 1);
        Assert.True(player.Transform.Position.X <= -0.89f);
    }

    [Fact]
    public void OverlappingBodiesPartGentlyNotAtOnce()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        Rigidbody a = Make.Character("a", new Vector3(-0.2f, 0f, 0f));
        Rigidbody b = Make.Character("b", new Vector3(0.2f, 0f, 0f));
        host.Step();
        float afterOne = b.Transform.Position.X - a.Transform.Position.X;
        host.Step(100);
        float afterMany = b.Transform.Position.X - a.Transform.Position.X;

        // The pair starts 0.4 m apart and needs 0.8 m, so the upper bound limits what one step may
        // correct to 0.15 m.
        Assert.InRange(afterOne, 0.4f, 0.55f); // moved apart a little in one step
        Assert.InRange(afterMany, 0.79f, 0.81f); // and fully apart (2 x 0.4 m) later
        Assert.Equal(0f, a.Transform.Position.X + b.Transform.Position.X, 3); // equal masses share it
    }

    [Fact]
    public void KinematicBodyPushesButIsNotPushed()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        Rigidbody npc = Make.Character("npc", Vector3.Zero, kinematic: true);
        Rigidbody player = Make.Character("player", new Vector3(0.3f, 0f, 0f));
        host.Step(100);
        // Compared without tolerance: the player has to make up the whole missing 0.5 m by itself.
        Assert.Equal(Vector3.Zero, npc.Transform.Position);
        Assert.InRange(player.Transform.Position.X, 0.79f, 0.81f);
    }

    [Fact]
    public void GravityDropsABodyOntoTheFloorAndConstraintsHold()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        Rigidbody rb = Make.Character("faller", new Vector3(0f, 3f, 0f));
        rb.UseGravity = true;
        // Or-ing the flag in keeps the constraints already set, which a plain assignment would
        // drop.
        rb.Constraints |= RigidbodyConstraints.FreezePositionX;
        rb.AngularVelocity = new Vector3(0f, 5f, 0f);
        rb.Velocity = new Vector3(4f, 0f, 0f);
        host.Step(100);

        // No floor object is made here; the world supplies its own at Y 0.
        Assert.Equal(0f, rb.Transform.Position.Y, 3); // capsule bottom on the floor
        Assert.Equal(0f, rb.Velocity.Y, 3);
        // An exact zero, although 4 m/s over two seconds would have carried a free body 8 m.
        Assert.Equal(0f, rb.Transform.Position.X);
        Assert.Equal(Quaternion.Identity, rb.Transform.Rotation); // rotation frozen
    }

    [Fact]
    public void IgnoredLayersDoNotCollide()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        Physics.IgnoreLayerCollision(3, 4);
        Rigidbody a = Make.Character("a", Vector3.Zero);
        Rigidbody b = Make.Character("b", new Vector3(0.2f, 0f, 0f));
        a.GameObject.Layer = 3;
        b.GameObject.Layer = 4;
        host.Step(10);
        // The capsules overlap by 0.6 m, so an unchanged gap shows that the layer pair was
        // skipped.
        Assert.Equal(0.2f, b.Transform.Position.X - a.Transform.Position.X, 4);
    }
}
