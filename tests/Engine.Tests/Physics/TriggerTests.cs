/*
 * Follows contact callbacks over time: when Enter, Stay and Exit arrive, who hears them, and what
 * happens when one side is disabled, deactivated or destroyed. Most tests take a zone and a
 * kinematic walker from ZoneAndWalker, move the walker through its transform, step the host and
 * read the recorders on both sides. The host must be created before the helper runs, since the
 * objects go into its world. The last test does the same for solid contacts, with a body moved by
 * velocity.
 */
namespace Drainville.EngineTests.Collisions;

public sealed class TriggerTests
{
    /// <summary>A trigger zone at the origin and a kinematic walker 3 m to its left.</summary>
    private static (ContactRecorder zone, ContactRecorder walker, Rigidbody body) ZoneAndWalker()
    {
        BoxCollider zone = Make.Box("zone", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        Rigidbody walker = Make.Character("walker", new Vector3(-3f, 0f, 0f), kinematic: true);
        return (zone.GameObject.AddComponent<ContactRecorder>(), walker.GameObject.AddComponent<ContactRecorder>(), walker);
    }

    [Fact]
    public void WalkingThroughGivesEnterThenStaysThenOneExitOnBothSides()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        (ContactRecorder zone, ContactRecorder walker, Rigidbody body) = ZoneAndWalker();
        // Sixty steps of 0.1 m take the walker from X -3 to 3, clear of the zone at both ends.
        for (int i = 0; i < 60; i++)
        {
            body.Transform.Position += new Vector3(0.1f, 0f, 0f);
            host.Step();
        }

        Assert.Equal("Enter:walker Stay:walker Exit:walker", zone.Summary());
        Assert.Equal("Enter:zone Stay:zone Exit:zone", walker.Summary());

        // Edges of the 2 m box, less and more the 0.4 m radius: inside for 2.8 m, 28 steps of 0.1 m.
        Assert.InRange(zone.Count("Stay"), 26, 29);
    }

    [Fact]
    public void StayStartsTheStepAfterEnter()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        (ContactRecorder zone, _, Rigidbody body) = ZoneAndWalker();
        // At the origin the walker is deep in the zone, so rounding at the edge cannot shift the
        // step on which Enter comes.
        body.Transform.Position = Vector3.Zero;
        host.Step();
        Assert.Equal(new[] { "Enter:walker" }, zone.Events);
        host.Step();
        Assert.Equal(new[] { "Enter:walker", "Stay:walker" }, zone.Events);
    }

    /// <summary>
    /// The ways a contact can end without the two moving apart. The names tell which side is ended,
    /// and the test uses that to choose who should hear the Exit.
    /// </summary>
    public enum Ending
    {
        DisableWalkerCollider,
        DeactivateWalker,
        DestroyWalker,
        DestroyWalkerCollider,
        DisableZoneCollider,
        DeactivateZone,
        DestroyZone,
        DisableWalkerBody,
    }

    [Theory]
    [InlineData(Ending.DisableWalkerCollider)]
    [InlineData(Ending.DeactivateWalker)]
    [InlineData(Ending.DestroyWalker)]
    [InlineData(Ending.DestroyWalkerCollider)]
    [InlineData(Ending.DisableZoneCollider)]
    [InlineData(Ending.DeactivateZone)]
    [InlineData(Ending.DestroyZone)]
    [InlineData(Ending.DisableWalkerBody)]
    public void EndingEitherSideSendsOneExitToTheOther(Ending ending)
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        (ContactRecorder zone, ContactRecorder walker, Rigidbody body) = ZoneAndWalker();
        body.Transform.Position = Vector3.Zero;
        // The contact must be well established first: one Enter, then Stays.
        host.Step(3);
        GameObject zoneGo = zone.GameObject;
        GameObject walkerGo = walker.GameObject;
        switch (ending)
        {
            case Ending.DisableWalkerCollider:
                walkerGo.GetComponent<CapsuleCollider>()!.Enabled = false;
                break;
            case Ending.DeactivateWalker:
                walkerGo.SetActive(false);
                break;
            case Ending.DestroyWalker:
                Object.Destroy(walkerGo);
                break;
            case Ending.DestroyWalkerCollider:
                Object.Destroy(walkerGo.GetComponent<CapsuleCollider>());
                break;
            case Ending.DisableZoneCollider:
                zoneGo.GetComponent<BoxCollider>()!.Enabled = false;
                break;
            case Ending.DeactivateZone:
                zoneGo.SetActive(false);
                break;
            case Ending.DestroyZone:
                Object.Destroy(zoneGo);
                break;
            case Ending.DisableWalkerBody:
                // Without its body the walker is static, and two static colliders never touch.
                body.Enabled = false;
                break;
        }

        // More than one step, so that a repeated Exit or a fresh Enter would show up in the
        // counts.
        host.Step(5);
        // The side that was ended may no longer hear anything, so only the other one is checked. A
        // walker without its body counts as ended too, although its object and collider remain.
        bool walkerEnded = ending is Ending.DisableWalkerCollider or Ending.DeactivateWalker or Ending.DestroyWalker or Ending.DestroyWalkerCollider or Ending.DisableWalkerBody;
        ContactRecorder survivor = walkerEnded ? zone : walker;
        string other = walkerEnded ? "walker" : "zone";
        Assert.Equal(1, survivor.Count("Exit"));
        // Exit must be the final event, so no Stay may follow it.
        Assert.Equal("Exit:" + other, survivor.Events[^1]);
        Assert.Equal(1, survivor.Count("Enter"));
    }

    [Fact]
    public void ColliderOnAChildReportsToTheChildAndToTheBodysObject()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        Make.Box("zone", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        var root = new GameObject("player");
        root.Transform.Position = new Vector3(-5f, 0f, 0f);
        var rb = root.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        var onRoot = root.AddComponent<ContactRecorder>();
        // The child has a collider but no body, and the root a body but no collider, so each
        // recorder can only hear through the link between them.
        var child = new GameObject("hitbox", root.Transform);
        child.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        child.AddComponent<SphereCollider>().Radius = 0.5f;
        var onChild = child.AddComponent<ContactRecorder>();

        root.Transform.Position = Vector3.Zero;
        // Two steps per place: Enter then Stay inside, and Exit then silence once the root is 5 m
        // away.
        host.Step(2);
        root.Transform.Position = new Vector3(5f, 0f, 0f);
        host.Step(2);

        Assert.Equal("Enter:zone Stay:zone Exit:zone", onRoot.Summary());
        Assert.Equal("Enter:zone Stay:zone Exit:zone", onChild.Summary());
        Assert.Same(rb, child.GetComponent<SphereCollider>()!.AttachedRigidbody);
    }

    [Fact]
    public void TwoStaticCollidersNeverTouch()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        BoxCollider zone = Make.Box("zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var rec = zone.GameObject.AddComponent<ContactRecorder>();
        // Both shapes sit at the origin, so the lack of a body is what keeps them silent, not
        // distance.
        Make.Sphere("post", Vector3.Zero, 0.5f);
        host.Step(3);
        Assert.Empty(rec.Events);
    }

    [Fact]
    public void DisabledBehavioursHearNoEnterAndExceptionsAreLoggedNotThrown()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        (ContactRecorder zone, _, Rigidbody body) = ZoneAndWalker();
        zone.Enabled = false;
        // Sits on the same object as the disabled recorder but is enabled, so the callback does
        // reach it.
        zone.GameObject.AddComponent<Thrower>();
        body.Transform.Position = Vector3.Zero;
        host.Step(2);
        Assert.Empty(zone.Events);
        // One exception for two steps: Enter is sent once, and the second step does not repeat it.
        Assert.Equal(1, host.World.Log.Count(LogLevel.Exception));
    }

    [Fact]
    public void SolidBodyAgainstWallGivesOneHitAndOnePartOnLeaving()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        BoxCollider wall = Make.Box("wall", new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 4f));
        var onWall = wall.GameObject.AddComponent<ContactRecorder>();
        Rigidbody player = Make.Character("player", new Vector3(-2f, 0f, 0f));
        var onPlayer = player.GameObject.AddComponent<ContactRecorder>();

        player.Velocity = new Vector3(3f, 0f, 0f);
        // The gap to contact is 1.1 m, at 0.06 m a step, so the player arrives in about 19 steps
        // and leans on the wall for the rest.
        host.Step(40);
        player.Velocity = new Vector3(-3f, 0f, 0f);
        // Twenty steps back make 1.2 m, far enough to end the contact.
        host.Step(20);

        // The raw events are compared, not the summary, so even a doubled Hit during the long
        // press would fail.
        Assert.Equal(new[] { "Hit:player", "Part:player" }, onWall.Events);
        Assert.Equal(new[] { "Hit:wall", "Part:wall" }, onPlayer.Events);
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }
}
