/// <summary>A scene-authored coin that flies to its target and runs its action on arrival.</summary>
public sealed class Money : Behaviour
{
    private const float ArriveDistance = 0.35f;

    [NonSerialized]
    public Action? action;

    public float speed = 10f;

    public Transform? target;

    protected override void FixedUpdate()
    {
        if (!target.IsPresent())
        {
            return;
        }

        Vector3 goal = target.Position + new Vector3(0f, 0.5f, 0f);
        Vector3 direction = MathUtil.NormalizeSafe(goal - Transform.Position);

        // Moves along the coin's own axes, as authored coins expect.
        Transform.Position += Transform.TransformDirection(direction * speed * Time.DeltaTime);
        if (Vector3.Distance(Transform.Position, goal) < ArriveDistance)
        {
            action?.Invoke();
            Destroy(GameObject);
            target = null;
        }
    }
}
