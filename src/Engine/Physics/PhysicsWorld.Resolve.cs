/*
 * Separates the overlapping pairs held in _soft and _hard by moving their bodies' transforms. Soft
 * pairs go first and give way only partly; hard pairs follow and are pushed out in full, so a wall
 * has the last word over a crowd pressing against it. Depth is measured afresh for each pair,
 * because earlier moves may have changed it.
 */
namespace Drainville.Engine.Physics;

// Contact resolution: push overlapping solid bodies apart.
public sealed partial class PhysicsWorld
{
    private void Resolve(float dt)
    {
        float maxPush = MaxPushSpeed * dt;
        for (int i = 0; i < _soft.Count; i++)
        {
            Collider a = _soft[i].A;
            Collider b = _soft[i].B;
            Rigidbody ra = a.Body!;
            Rigidbody rb = b.Body!;
            float depth = Geometry.Penetration(a.Shape, b.Shape, out Vector3 n);
            if (depth <= 0f)
            {
                continue;
            }

            float wa = ra.IsKinematic ? 0f : ra.InverseMass;
            float wb = rb.IsKinematic ? 0f : rb.InverseMass;
            float sum = wa + wb;
            // Both bodies are kinematic, so neither may move and the shares below would divide by
            // zero.
            if (sum <= 0f)
            {
                continue;
            }

            // With the default settings, a depth of 0.1 gives a push of 0.02. Masses 1 and 3 then
            // split it as 0.015 and 0.005.
            float push = MathF.Min(depth * SoftPush, maxPush);
            if (wa > 0f)
            {
                MoveBody(ra, n * (push * wa / sum));
            }

            if (wb > 0f)
            {
                MoveBody(rb, -n * (push * wb / sum));
            }
        }

        // Leaving one wall can press the body into another, so the list is repeated until a pass
        // finds no overlap or the passes run out.
        for (int iter = 0; iter < HardIterations; iter++)
        {
            bool any = false;
            for (int i = 0; i < _hard.Count; i++)
            {
                Collider a = _hard[i].A;
                Collider wall = _hard[i].B;
                Rigidbody body = a.Body!;
                float depth = Geometry.Penetration(a.Shape, wall.Shape, out Vector3 n);
                if (depth <= 0f)
                {
                    continue;
                }

                any = true;
                MoveBody(body, n * depth);
                Vector3 v = body.Velocity;
                float into = Vector3.Dot(v, n);
                if (into < 0f)
                {
                    // Takes away only the speed into the wall: (3, -2, 0) against normal (0, 1, 0)
                    // becomes (3, 0, 0), so the body slides on.
                    body.Velocity = v - (n * into);
                }
            }

            if (!any)
            {
                break;
            }
        }
    }

    private static void MoveBody(Rigidbody body, Vector3 delta)
    {
        delta = body.MaskPosition(delta);
        if (delta == Vector3.Zero)
        {
            return;
        }

        body.Transform.Position += delta;
        // Later pairs measure these shapes, so they must follow the transform at once.
        for (int k = 0; k < body.Colliders.Count; k++)
        {
            body.Colliders[k].RefreshShape();
        }
    }
}
