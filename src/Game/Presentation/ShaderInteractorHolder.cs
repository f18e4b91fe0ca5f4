/// <summary>
/// Publishes, every frame, where the shader interactors stand: position, radius, box bounds
/// (local scale) and rotation of each, with the falloff's shape, as the global arrays of
/// <see cref="ShaderInteractors"/>. With no interactors nothing is published.
/// </summary>
/// <remarks>
/// The arrays hold <see cref="ShaderInteractors.Capacity"/> entries, made once. With more
/// interactors than that, the ones nearest the camera's subject (the player) are published. When
/// interactors leave, the entries past the new count get radius 0, so no grass stays bent where
/// a character was.
/// </remarks>
public sealed class ShaderInteractorHolder : Behaviour
{
    private static ShaderInteractorHolder? s_current;
    private static World? s_currentWorld;

    public List<ShaderInteractorPosition> interactors = new();

    public readonly Vector4[] positions;
    public readonly Vector4[] boxBounds;
    public readonly Vector4[] rotations;
    public readonly float[] radiuses;

    public float shapeCutoff;

    public float shapeSmoothness = 0.1f;

    [NonSerialized]
    private int _published;

    [NonSerialized]
    private float[] _distances = new float[ShaderInteractors.Capacity * 2];

    [NonSerialized]
    private ShaderInteractorPosition[] _order = new ShaderInteractorPosition[ShaderInteractors.Capacity * 2];

    public ShaderInteractorHolder()
    {
        positions = new Vector4[ShaderInteractors.Capacity];
        boxBounds = new Vector4[ShaderInteractors.Capacity];
        rotations = new Vector4[ShaderInteractors.Capacity];
        radiuses = new float[ShaderInteractors.Capacity];
    }

    /// <summary>The holder of the current world, or none.</summary>
    public static ShaderInteractorHolder? Current =>
        s_current != null && World.HasCurrent && ReferenceEquals(s_currentWorld, World.Current) && Object.IsAlive(s_current) ? s_current : null;

    /// <summary>Entries published the last frame.</summary>
    public int PublishedCount => _published;

    /// <summary>Collects every interactor of the scene, inactive ones left out.</summary>
    public void FindInteractors()
    {
        interactors.Clear();
        World.Current.Scene.FindObjectsOfType(interactors);
    }

    public void Add(ShaderInteractorPosition interactor)
    {
        if (!interactors.Contains(interactor))
        {
            interactors.Add(interactor);
        }
    }

    public void Remove(ShaderInteractorPosition interactor) => interactors.Remove(interactor);

    protected override void Awake()
    {
        s_current = this;
        s_currentWorld = World.Current;
    }

    protected override void Start() => FindInteractors();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_current, this))
        {
            s_current = null;
            s_currentWorld = null;
        }
    }

    protected override void Update()
    {
        int live = Gather();
        if (live == 0)
        {
            if (_published > 0)
            {
                // The last one left: clear what the shaders still hold, once.
                Array.Clear(radiuses);
                Shader.SetGlobalFloatArray(ShaderInteractors.Radiuses, radiuses);
                _published = 0;
            }

            return;
        }

        int count = Math.Min(live, ShaderInteractors.Capacity);
        if (live > count)
        {
            KeepNearest(live);
        }

        for (int i = 0; i < count; i++)
        {
            Transform t = _order[i].Transform;
            Vector3 p = t.Position;
            Vector3 s = t.LocalScale;
            Vector3 e = MathUtil.ToEuler(t.Rotation);
            positions[i] = new Vector4(p, 0f);
            radiuses[i] = _order[i].radius;
            boxBounds[i] = new Vector4(s, 0f);
            rotations[i] = new Vector4(e, 0f);
        }

        for (int i = count; i < _published; i++)
        {
            radiuses[i] = 0f;
        }

        _published = count;
        Shader.SetGlobalVectorArray(ShaderInteractors.Positions, positions);
        Shader.SetGlobalVectorArray(ShaderInteractors.BoxBounds, boxBounds);
        Shader.SetGlobalVectorArray(ShaderInteractors.Rotations, rotations);
        Shader.SetGlobalFloatArray(ShaderInteractors.Radiuses, radiuses);
        Shader.SetGlobalFloat(ShaderInteractors.ShapeCutoff, shapeCutoff);
        Shader.SetGlobalFloat(ShaderInteractors.ShapeSmoothness, shapeSmoothness);
    }

    /// <summary>Drops destroyed and switched-off interactors and copies the rest into the working order; returns how many.</summary>
    private int Gather()
    {
        int n = 0;
        for (int i = interactors.Count - 1; i >= 0; i--)
        {
            ShaderInteractorPosition x = interactors[i];
            if (!x || !x.IsActiveAndEnabled)
            {
                interactors.RemoveAt(i);
            }
        }

        if (_order.Length < interactors.Count)
        {
            _order = new ShaderInteractorPosition[interactors.Count * 2];
            _distances = new float[interactors.Count * 2];
        }

        for (int i = 0; i < interactors.Count; i++)
        {
            _order[n++] = interactors[i];
        }

        return n;
    }

    /// <summary>Puts the interactors nearest the camera's subject first.</summary>
    private void KeepNearest(int live)
    {
        Camera? main = Camera.Main;
        Vector3 centre = main.IsPresent() ? (main.KeepInSight.IsPresent() ? main.KeepInSight.Position : main.ViewPosition) : Vector3.Zero;
        for (int i = 0; i < live; i++)
        {
            _distances[i] = Vector3.DistanceSquared(_order[i].Transform.Position, centre);
        }

        Array.Sort(_distances, _order, 0, live);
    }
}
