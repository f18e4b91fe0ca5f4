/// <summary>
/// The pointer at the player's feet: every frame it turns along the walkable path towards its
/// marker (the path's first turn), and hides once the player is close.
/// </summary>
public sealed class ArrowPath : Behaviour
{
    /// <summary>Height over the player's position the pointer is placed at.</summary>
    public const float Lift = 1f;

    /// <summary>The marker it leads to.</summary>
    [NonSerialized]
    public Transform? Target;

    [NonSerialized]
    private Transform? _transform;

    /// <summary>Reused for every path query.</summary>
    [NonSerialized]
    public NavMeshPath path = new();

    /// <summary>The visible part of the pointer.</summary>
    public GameObject? ArrowVisual;

    /// <summary>Within this distance of the marker the pointer is hidden.</summary>
    public float DistanceToVisualOff = 5f;

    protected override void Awake() => _transform = Transform;

    protected override void LateUpdate()
    {
        if (Target == null || _transform == null)
        {
            return;
        }

        PlayerManager? players = PlayerManager.Instance;
        if (players == null || players.player == null)
        {
            return;
        }

        Vector3 from = players.player.Transform.Position;
        Vector3 to = Target.Position;
        _transform.Position = from + new Vector3(0f, Lift, 0f);
        Vector3 look = to;
        if (NavMesh.CalculatePath(from, to, path) && path.Corners.Count >= 2)
        {
            look = path.Corners[1];
        }

        look.Y = _transform.Position.Y;
        _transform.LookAt(look);
        if (ArrowVisual != null)
        {
            bool far = Vector3.Distance(from, to) > DistanceToVisualOff;
            if (ArrowVisual.ActiveSelf != far)
            {
                ArrowVisual.SetActive(far);
            }
        }
    }
}
