/// <summary>
/// Makes a garbage site's state readable from its animator's "IsOpen", "IsEat" and "IsEmpty": the
/// lid swings open or shut, the contents jostle while looted, a ring on the ground shows green
/// (open), gold (being looted) or grey (empty), and extra fill parts follow the site's fill.
/// </summary>
public sealed class GarbageSiteLook : Behaviour
{
    public BottleBuilding? Site;

    /// <summary>Hinged at its back edge; turned about local X by <see cref="LidOpenAngle"/> when open. May be empty.</summary>
    public Transform? Lid;

    public float LidOpenAngle = -105f;

    /// <summary>A cover laid over a heap that has no lid, shown while the site is closed. May be empty.</summary>
    public GameObject? Cover;

    /// <summary>What jostles while the site is looted.</summary>
    public Transform? Contents;

    /// <summary>Pieces of the contents that fill and empty with the site's own fill.</summary>
    public List<MeshRenderer> FillParts = new();

    public SpriteRenderer? Ring;

    public Color OpenColour = Color.FromBytes(90, 220, 110);
    public Color LootColour = Color.FromBytes(255, 200, 60);
    public Color EmptyColour = Color.FromBytes(150, 150, 160);

    [NonSerialized]
    private float _lid;

    [NonSerialized]
    private Vector3 _contentsScale = Vector3.One;

    protected override void Start()
    {
        if (Contents != null)
        {
            _contentsScale = Contents.LocalScale;
        }
    }

    protected override void LateUpdate()
    {
        if (Site == null || Site.animCont == null)
        {
            return;
        }

        Animator anim = Site.animCont;
        bool eat = anim.GetBool("IsEat");
        bool open = anim.GetBool("IsOpen") || eat;
        bool empty = anim.GetBool("IsEmpty") && !eat;
        float dt = Time.DeltaTime;

        _lid = MathUtil.MoveTowards(_lid, open ? 1f : 0f, dt * 3f);
        if (Lid != null)
        {
            Lid.LocalRotation = MathUtil.FromEuler(LidOpenAngle * _lid, 0f, 0f);
        }

        if (Cover != null && Cover.ActiveSelf != !open)
        {
            Cover.SetActive(!open);
        }

        if (Contents != null)
        {
            // A quick squash and stretch while hands are in it.
            float k = eat ? 0.08f * MathF.Sin(Time.GameTime * 18f) : 0f;
            Contents.LocalScale = new Vector3(_contentsScale.X * (1f - (k * 0.5f)), _contentsScale.Y * (1f + k), _contentsScale.Z * (1f - (k * 0.5f)));
        }

        if (Ring != null)
        {
            Ring.Color = eat ? LootColour : empty ? EmptyColour : OpenColour;
        }

        float fill = Site.mesh != null ? Site.mesh.BlendShapeWeight : 1f;
        for (int i = 0; i < FillParts.Count; i++)
        {
            FillParts[i].BlendShapeWeight = fill;
        }
    }
}
