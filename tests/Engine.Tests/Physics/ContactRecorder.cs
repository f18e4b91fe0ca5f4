/*
 * Supplies what the collision tests share: a behaviour that logs contact callbacks in the order
 * they arrive, and factories for ready-made colliders and characters. Tests attach a
 * ContactRecorder to an object, step the host, then compare Events, Count or Summary with the
 * expected text. The factories create their objects in the current world, so a host must exist
 * before they are called.
 */
namespace Drainville.EngineTests.Collisions;

/// <summary>Writes every contact callback it receives as "Kind:OtherName".</summary>
internal sealed class ContactRecorder : Behaviour
{
    public readonly List<string> Events = new();

    public int Count(string kind)
    {
        int n = 0;
        foreach (string e in Events)
        {
            // The colon makes the whole kind match, not just the start of a longer word.
            if (e.StartsWith(kind + ":", StringComparison.Ordinal))
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>The events with runs of Stay collapsed, e.g. "Enter:a Stay:a Exit:a".</summary>
    public string Summary()
    {
        var parts = new List<string>();
        foreach (string e in Events)
        {
            // Only a Stay equal to the entry just before it is dropped, so a doubled Enter or Exit
            // still shows. Stays from two objects that alternate are kept as well.
            if (parts.Count > 0 && parts[^1] == e && e.StartsWith("Stay:", StringComparison.Ordinal))
            {
                continue;
            }

            parts.Add(e);
        }

        return string.Join(" ", parts);
    }

    protected internal override void OnTriggerEnter(Collider other) => Events.Add("Enter:" + other.GameObject.Name);

    protected internal override void OnTriggerStay(Collider other) => Events.Add("Stay:" + other.GameObject.Name);

    protected internal override void OnTriggerExit(Collider other) => Events.Add("Exit:" + other.GameObject.Name);

    /// <summary>
    /// Lasting solid contact is not logged, so a touch reads as one Hit and later one Part.
    /// </summary>
    protected internal override void OnCollisionEnter(Collision collision) => Events.Add("Hit:" + collision.GameObject.Name);

    protected internal override void OnCollisionExit(Collision collision) => Events.Add("Part:" + collision.GameObject.Name);
}

internal static class Make
{
    public static BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public static SphereCollider Sphere(string name, Vector3 position, float radius, bool trigger = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var s = go.AddComponent<SphereCollider>();
        s.Radius = radius;
        s.IsTrigger = trigger;
        return s;
    }

    /// <summary>A character: capsule 2 m tall standing on its origin, with a body.</summary>
    public static Rigidbody Character(string name, Vector3 feet, bool kinematic = false, float radius = 0.4f)
    {
        var go = new GameObject(name);
        go.Transform.Position = feet;
        var c = go.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = 2f;
        // Half the height, which puts the capsule's bottom at the object's position.
        c.Center = new Vector3(0f, 1f, 0f);
        var rb = go.AddComponent<Rigidbody>();
        rb.IsKinematic = kinematic;
        // With gravity off, a character moves only through what a test or a contact does to it.
        rb.UseGravity = false;
        rb.FreezeRotation = true;
        return rb;
    }
}
