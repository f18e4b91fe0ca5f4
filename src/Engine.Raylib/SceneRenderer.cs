namespace Drainville.Engine.Raylib;

/// <summary>
/// Draws the 3D scene: every active mesh renderer and character from the camera's view, lit by
/// the lighting shader, batched by mesh and colour. It only reads the scene. Drawing happens in
/// two halves: <see cref="Draw(World, int, int, int, int)"/> records the frame without touching
/// the graphics context, <see cref="Seal"/> hands the record over, and <see cref="Play"/> issues
/// it on the context's thread, while the next frame may already be recording.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly MeshLibrary _meshes = new();
    private readonly LightingShader _shader;
    private readonly DrawBatcher _batch = new();
    private readonly CharacterPainter _characters = new();
    private readonly StaticGeometry _static = new();
    private readonly int[] _found = new int[4096];
    private SceneFrame _sealed = new();
    private bool _anySealed;
    private Vector3 _viewPosition;
    private Vector3 _viewForward = Vector3.UnitZ;
    private Matrix4x4 _viewProjection = Matrix4x4.Identity;
    private Vector2 _screen = new(1280, 720);
    private int _meshRenderers;
    private int _characterCount;

    // The sight line to what the camera keeps in view, and the solid boxes that hide labels.
    private Transform? _focus;
    private Vector3 _sightFrom;
    private Vector3 _sightTo;
    private Vector3 _sightHead;
    private (Vector3 Min, Vector3 Max)[] _occluders = new (Vector3, Vector3)[256];
    private int _occluderCount;
    private int _seeThrough;

    public SceneRenderer()
    {
        _shader = new LightingShader();
    }

    /// <summary>True when the lighting shader compiled; without it meshes draw with raylib's flat default.</summary>
    public bool ShaderValid => _shader.IsValid;

    /// <summary>Draw calls the last frame's 3D pass issued (set when played).</summary>
    public int DrawCalls => _batch.DrawCalls;

    /// <summary>Draws the last frame left out because they were off screen (set when recorded).</summary>
    public int Culled => _batch.Culled;

    /// <summary>
    /// Vertices the last frame drew: the frame's own stream (set when played, back faces dropped)
    /// and the static buffer's cells in view (set when recorded).
    /// </summary>
    public int Vertices => _batch.Vertices + _static.DrawnVertices;

    /// <summary>Vertices in the static buffer, and how often it was built (both set when recorded).</summary>
    public int StaticVertices => _static.VertexCount;

    public int StaticBuilds => _static.Builds;

    /// <summary>Static meshes in the buffer.</summary>
    public int StaticPieces => _static.PieceCount;

    /// <summary>Static swaying meshes (grass, leaves) kept by cell instead of walked (recording side).</summary>
    public int StaticSwayers => _static.Swayers.Length;

    /// <summary>Cells of the static buffer in view the last frame, of all cells.</summary>
    public (int Visible, int All) StaticCells => (_static.VisibleCells, _static.CellCount);

    /// <summary>Mesh instances the last frame drew (set when recorded).</summary>
    public int Instances => _batch.Instances;

    /// <summary>Mesh renderers the last frame went through: those in the static buffer and the rest.</summary>
    public int MeshRendererCount => _meshRenderers + _static.PieceCount;

    /// <summary>Characters in the scene the last frame recorded.</summary>
    public int CharacterCount => _characterCount;

    /// <summary>Meshes drawn see-through the last frame because they stood between the camera and what it keeps in sight.</summary>
    public int SeeThroughCount => _seeThrough;

    /// <summary>How much of a mesh in the way still shows.</summary>
    public const float SeeThroughAlpha = 0.28f;

    /// <summary>Radius of the sight line: meshes this close to it are in the way.</summary>
    public const float SightRadius = 0.45f;

    /// <summary>Solid meshes at least this tall hide the world labels behind them.</summary>
    public const float OccluderHeight = 1.5f;

    /// <summary>Top and horizon colours of the sky behind the city.</summary>
    public Color SkyTop { get; set; } = Color.FromBytes(58, 70, 140);

    public Color SkyHorizon { get; set; } = Color.FromBytes(246, 164, 128);

    /// <summary>Called inside the 3D pass after the scene is queued, for extra world-space drawing.</summary>
    public event Action<SceneRenderer>? Queue3D;

    /// <summary>Total stopwatch ticks spent recording frames: walking the scene and keeping its draws.</summary>
    public long QueueTicks { get; private set; }

    /// <summary>Total stopwatch ticks spent playing frames: building the vertex stream and issuing the 3D draws.</summary>
    public long FlushTicks { get; private set; }

    public Vector3 ViewPosition => _viewPosition;

    public Vector3 ViewForward => _viewForward;

    /// <summary>Engine-space view the last frame used: the main camera, or a default overview.</summary>
    public (Vector3 Position, Quaternion Rotation, float FieldOfView, float Near, float Far) View { get; private set; }

    /// <summary>Records the scene for the whole window.</summary>
    public void Draw(World world, int screenWidth, int screenHeight) => Draw(world, screenWidth, screenHeight, RL.GetRenderWidth(), RL.GetRenderHeight());

    /// <summary>
    /// Records the scene for a target of <paramref name="targetWidth"/> by
    /// <paramref name="targetHeight"/> pixels; screen points (labels, icons) stay in window units.
    /// Touches nothing of the graphics context: <see cref="Play"/> draws it after <see cref="Seal"/>.
    /// </summary>
    public void Draw(World world, int screenWidth, int screenHeight, int targetWidth, int targetHeight)
    {
        long q0 = System.Diagnostics.Stopwatch.GetTimestamp();
        _screen = new Vector2(screenWidth, screenHeight);
        ResolveView(world);
        var (pos, rot, fov, near, far) = View;
        Vector3 fwd = Vector3.Transform(Vector3.UnitZ, rot);
        Vector3 up = Vector3.Transform(Vector3.UnitY, rot);
        _viewPosition = pos;
        _viewForward = fwd;
        Vector3 glPos = Space3.ToGl(pos);
        Vector3 glTarget = Space3.ToGl(pos + fwd);
        Vector3 glUp = Space3.ToGl(up);
        float aspect = screenHeight > 0 ? screenWidth / (float)screenHeight : 1f;
        _viewProjection = Matrix4x4.CreateLookAt(glPos, glTarget, glUp) * Matrix4x4.CreatePerspectiveFieldOfView(fov * MathUtil.Deg2Rad, aspect, near, far);

        _batch.Clear();
        SceneFrame frame = _batch.Frame;
        frame.Clear = Space3.ToRl(SkyHorizon);
        frame.SkyTop = Space3.ToRl(SkyTop);
        frame.SkyHorizon = frame.Clear;
        frame.Camera = new Camera3D(glPos, glTarget, glUp, fov, CameraProjection.Perspective);
        frame.Near = near;
        frame.Far = far;
        frame.Position = pos;
        frame.Rotation = rot;
        frame.FieldOfView = fov;
        frame.Aspect = aspect;
        _labels.Clear();
        _icons.Clear();
        _batch.View = Frustum.FromViewProjection(_viewProjection);
        frame.Light = _shader.LightFor(pos);
        _meshRenderers = 0;
        _characterCount = 0;
        _occluderCount = 0;
        _seeThrough = 0;
        _static.Refresh(world, frame.Light);
        _static.BeginFrame(_batch.View, pos);
        Camera? main = Camera.Main;
        _focus = main != null && main.KeepInSight != null && main.KeepInSight.GameObject.ActiveInHierarchy ? main.KeepInSight : null;
        if (_focus != null)
        {
            _sightFrom = pos;
            _sightTo = _focus.Position + new Vector3(0f, 0.4f, 0f);
            _sightHead = _focus.Position + new Vector3(0f, 1.7f, 0f);
        }

        World.Current = world;
        QueueStaticInWay();
        frame.Uniforms = _shader.BeginFrame(targetWidth, targetHeight, fov, FarthestInView(pos, rot, fov, aspect));
        _static.Record(frame);

        ReadInteractors(world);
        world.Scene.GetRootGameObjects(_roots);
        float time = Time.UnscaledTime;
        _time = time;
        for (int i = 0; i < _roots.Count; i++)
        {
            Walk(_roots[i].Transform, Matrix4x4.Identity, time);
        }

        QueueSwayers();
        FlushPending();
        QueueStaticFaded();
        Queue3D?.Invoke(this);
        QueueTicks += System.Diagnostics.Stopwatch.GetTimestamp() - q0;
    }

    /// <summary>
    /// The frame's scene is hidden under an opaque screen cover: nothing is walked or sent, the
    /// window is only cleared, and the frame's labels, icons and figures are empty. The static
    /// buffer is still kept up to date, so the first frame after the cover does not build it.
    /// </summary>
    public void DrawCovered(World world, int screenWidth, int screenHeight)
    {
        long q0 = System.Diagnostics.Stopwatch.GetTimestamp();
        _screen = new Vector2(screenWidth, screenHeight);
        ResolveView(world);
        World.Current = world;
        _static.Refresh(world, _shader.LightFor(View.Position));
        _batch.Clear();
        _batch.Frame.Covered = true;
        _batch.Frame.Clear = Space3.ToRl(SkyHorizon);
        _static.ClearFigures();
        _static.RecordBuild(_batch.Frame);
        _labels.Clear();
        _icons.Clear();
        _meshRenderers = 0;
        _characterCount = 0;
        _occluderCount = 0;
        _seeThrough = 0;
        QueueTicks += System.Diagnostics.Stopwatch.GetTimestamp() - q0;
    }

    /// <summary>
    /// The frame just recorded becomes the one <see cref="Play"/> draws, and the next recording
    /// starts on the other record. Call on the recording thread while no <see cref="Play"/> runs.
    /// </summary>
    internal void Seal()
    {
        (_sealed, _batch.Frame) = (_batch.Frame, _sealed);
        _batch.Frame.Reset();
        _static.Sealed(_sealed);
        _anySealed = true;
    }

    /// <summary>
    /// Issues the sealed frame into whatever target is bound, on the graphics context's thread:
    /// the clear, the static cells (handed to the driver at once), the frame's stream, the sky and
    /// the see-through part. Reads only the sealed record and state of its own.
    /// </summary>
    internal void Play()
    {
        if (!_anySealed)
        {
            return;
        }

        long p0 = System.Diagnostics.Stopwatch.GetTimestamp();
        SceneFrame f = _sealed;
        RL.ClearBackground(f.Clear);
        _static.Upload(f);
        if (f.Covered)
        {
            _batch.PlayNothing();
            FlushTicks += System.Diagnostics.Stopwatch.GetTimestamp() - p0;
            return;
        }

        // The static city goes to the driver first: a software rasterizer fills it while this
        // thread builds the frame's own stream.
        Rlgl.SetClipPlanes(f.Near, f.Far);
        RL.BeginMode3D(f.Camera);
        Rlgl.SetCullFace(0);
        _shader.Apply(f.Uniforms);
        _batch.DrawStatic(_shader, _static, f);
        GlFlush.Now();

        _batch.FlushOpaque(_shader, f);
        DrawSkyBehind(f);
        _batch.FlushSeeThrough(_shader);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        RL.EndMode3D();
        FlushTicks += System.Diagnostics.Stopwatch.GetTimestamp() - p0;
    }

    /// <summary>Lowest point any mesh of a scene reaches, for how far the view can see.</summary>
    public const float FloorDepth = -1f;

    /// <summary>
    /// How far the farthest thing in view can be: every corner ray of the view meets the ground
    /// (taken at <see cref="FloorDepth"/>), and nothing seen lies past where its ray does.
    /// Infinity when a corner looks level or up.
    /// </summary>
    internal static float FarthestInView(Vector3 eye, Quaternion rotation, float fovDegrees, float aspect)
    {
        if (eye.Y <= FloorDepth)
        {
            return float.PositiveInfinity;
        }

        float tanY = MathF.Tan(fovDegrees * MathUtil.Deg2Rad * 0.5f);
        Vector3 fwd = Vector3.Transform(Vector3.UnitZ, rotation);
        Vector3 right = Vector3.Transform(Vector3.UnitX, rotation) * (tanY * aspect);
        Vector3 up = Vector3.Transform(Vector3.UnitY, rotation) * tanY;
        float farthest = 0f;
        for (int i = 0; i < 4; i++)
        {
            Vector3 dir = fwd + ((i & 1) == 0 ? right : -right) + ((i & 2) == 0 ? up : -up);
            if (dir.Y > -1e-4f)
            {
                return float.PositiveInfinity;
            }

            float t = (eye.Y - FloorDepth) / -dir.Y;
            farthest = MathF.Max(farthest, t * dir.Length());
        }

        return farthest;
    }

    private void ResolveView(World world)
    {
        _ = world;
        Camera? cam = Camera.Main;
        if (cam != null && cam.IsActiveAndEnabled)
        {
            // The camera's view already follows its brain's blend between cut-scene cameras.
            View = (cam.ViewPosition + cam.ShakeOffset, cam.ViewRotation, cam.ViewFieldOfView, MathF.Max(0.05f, cam.NearClipPlane), MathF.Max(cam.NearClipPlane + 1f, cam.FarClipPlane));
            return;
        }

        // No camera yet: look at the origin from above and behind.
        Quaternion r = MathUtil.LookRotation(new Vector3(0, -10, 14));
        View = (new Vector3(0, 10, -14), r, 50f, 0.3f, 400f);
    }

    private void Walk(Transform t, in Matrix4x4 parent, float time)
    {
        GameObject go = t.GameObject;
        if (!go.ActiveSelf)
        {
            return;
        }

        // Static subtrees are in the buffer: a sealed one is left whole, and a static object the
        // buffer has not seen is drawn from the stream this once while the buffer is built again.
        bool baked = false;
        if (go.IsStatic)
        {
            if (_static.Knows(go))
            {
                if (_static.IsSealed(go))
                {
                    return;
                }

                baked = true;
            }
            else
            {
                _static.Invalidate();
            }
        }

        // Most of what the walk meets draws nothing itself (triggers, colliders, sounds, empty
        // holders): a leaf of that kind is passed over, and a holder only passes its matrix on.
        if (go.DrawnComponents == 0)
        {
            if (t.ChildCount > 0)
            {
                Matrix4x4 holder = Space3.Trs(t.LocalPosition, t.LocalRotation, t.LocalScale) * parent;
                for (int i = 0; i < t.ChildCount; i++)
                {
                    Walk(t.GetChild(i), holder, time);
                }
            }

            return;
        }

        Matrix4x4 world = Space3.Trs(t.LocalPosition, t.LocalRotation, t.LocalScale) * parent;

        // One pass over the components instead of a search per kind.
        CharacterLook? look = null;
        MeshRenderer? r = null;
        LineRenderer? line = null;
        ParticleSystem? ps = null;
        SpriteRenderer? sprite = null;
        List<Component> parts = go.ComponentList;
        for (int i = 1; i < parts.Count; i++)
        {
            Component c = parts[i];
            if (c.DestroyedFlag)
            {
                continue;
            }

            switch (c)
            {
                case CharacterLook l:
                    look ??= l;
                    break;
                case MeshRenderer m:
                    r ??= m;
                    break;
                case LineRenderer lr:
                    line ??= lr;
                    break;
                case ParticleSystem p:
                    ps ??= p;
                    break;
                case SpriteRenderer sr:
                    sprite ??= sr;
                    break;
            }
        }

        if (look != null && look.Enabled)
        {
            _characterCount++;
            float reach = 1.6f * MathF.Max(t.LossyScale.Y, 0.01f);
            if (_batch.View.Sees(new Vector3(world.M41, world.M42 + (reach * 0.5f), world.M43), reach))
            {
                _characters.Draw(look, _batch, _viewPosition, time);
            }
        }
        else if (r != null && r.Enabled && !(baked && _static.Holds(r)))
        {
            _meshRenderers++;
            if (r.Look.Length > 0 && LookCatalogue.TryGet(r.Look, out LookScheme scheme))
            {
                QueueLook(r, scheme, time);
            }
            else
            {
                QueueRenderer(r, world);
            }
        }

        if (line != null && line.Enabled)
        {
            QueueLine(line);
        }

        if (ps != null && ps.Enabled && ps.ParticleCount > 0)
        {
            QueueParticles(ps);
        }

        if (sprite != null && sprite.Enabled)
        {
            QueueSprite(sprite, world);
        }

        for (int i = 0; i < t.ChildCount; i++)
        {
            Walk(t.GetChild(i), world, time);
        }
    }

    /// <summary>
    /// Static meshes in the sight line go see-through as solid ones from the stream do, and the
    /// tall ones join the boxes whose parts fade with them.
    /// </summary>
    private void QueueStaticInWay()
    {
        if (_focus == null)
        {
            return;
        }

        var pad = new Vector3(SightRadius);
        Vector3 lo = Vector3.Min(_sightFrom, Vector3.Min(_sightTo, _sightHead)) - pad;
        Vector3 hi = Vector3.Max(_sightFrom, Vector3.Max(_sightTo, _sightHead)) + pad;
        int n = _static.Overlapping(lo, hi, _found);
        for (int k = 0; k < n; k++)
        {
            int i = _found[k];
            ref readonly StaticGeometry.Piece p = ref _static.PieceAt(i);
            if (p.Max.Y <= 0.3f || !InTheWay(p.Min, p.Max))
            {
                continue;
            }

            _static.Fade(i);
            if (p.Max.Y - p.Min.Y >= OccluderHeight)
            {
                AddFaded(p.Min, p.Max);
            }
        }

        // Then whatever rests on a faded tall box: its windows, door and roof.
        const float touch = 0.3f;
        for (int f = 0; f < _fadedCount; f++)
        {
            var (fmin, fmax) = _faded[f];
            n = _static.Overlapping(fmin - new Vector3(touch), fmax + new Vector3(touch), _found);
            for (int k = 0; k < n; k++)
            {
                int i = _found[k];
                if (!_static.IsFaded(i) && !_static.IsLarge(i) && RestsOnFaded(_static.PieceAt(i).Min, _static.PieceAt(i).Max))
                {
                    _static.Fade(i);
                }
            }
        }
    }

    /// <summary>The static pieces faded this frame, through the stream's see-through pass; the solid tall ones in view hide labels.</summary>
    private void QueueStaticFaded()
    {
        ReadOnlySpan<int> cells = _static.VisibleCellList;
        for (int k = 0; k < cells.Length; k++)
        {
            (int first, int end) = _static.CellPieces(cells[k]);
            for (int i = first; i < end; i++)
            {
                ref readonly StaticGeometry.Piece p = ref _static.PieceAt(i);
                if (_static.IsFaded(i))
                {
                    _seeThrough++;
                    _batch.Add(p.Mesh, p.Color.WithAlpha(SeeThroughAlpha), p.Model, _viewPosition);
                }
                else if (p.Occludes)
                {
                    AddOccluder(p.Min, p.Max);
                }
            }
        }
    }

    private void AddFaded(Vector3 min, Vector3 max)
    {
        if (_fadedCount == _faded.Length)
        {
            Array.Resize(ref _faded, _faded.Length * 2);
        }

        _faded[_fadedCount++] = (min, max);
    }

    private void QueueLook(MeshRenderer r, LookScheme scheme, float time)
    {
        Transform t = r.Transform;
        float reach = 1.6f * MathF.Max(t.LossyScale.Y, 0.01f);
        if (!_batch.View.Sees(t.Position + new Vector3(0, reach * 0.5f, 0), reach))
        {
            return;
        }

        _characterCount++;
        Animator? animator = r.GetComponentInParent<Animator>();
        float phase = (r.GetInstanceID() * 0.6180339f) % 1f;
        CharacterPainter.PoseInput pose = animator != null && animator.Controller != null && animator.LayerCount > 0
            ? CharacterPainter.PoseInput.From(animator, phase)
            : new CharacterPainter.PoseInput { State = BasePose.Idle, Upper = UpperPose.None, Phase = phase, CycleRate = 1.6f, StateTime = time };
        _characters.Draw(t, scheme, scheme.Kind, pose, _batch, _viewPosition, time);
    }

    private void QueueLine(LineRenderer line)
    {
        int n = line.PositionCount;
        for (int i = 0; i + 1 < n; i++)
        {
            float k = n > 1 ? i / (float)(n - 1) : 0f;
            float width = line.StartWidth + ((line.EndWidth - line.StartWidth) * k);
            Color c = Color.Lerp(line.StartColor, line.EndColor, k);
            QueueRibbon(line.GetWorldPosition(i), line.GetWorldPosition(i + 1), MathF.Max(0.01f, width), c);
        }
    }

    private void QueueParticles(ParticleSystem ps)
    {
        Span<Particle> particles = ps.Particles;
        bool mesh = ps.RenderMode == ParticleRenderMode.Mesh;
        bool text = ps.RenderMode == ParticleRenderMode.Text;
        for (int i = 0; i < particles.Length; i++)
        {
            ref Particle p = ref particles[i];
            float fade = p.NormalizedAge > 0.8f ? (1f - p.NormalizedAge) / 0.2f : 1f;
            Color c = p.StartColor.WithAlpha(p.StartColor.A * Math.Clamp(fade, 0f, 1f));
            if (text)
            {
                AddLabel(p.Position, ps.Text, 0.5f * p.StartSize, c);
            }
            else if (mesh)
            {
                // A particle's rotation is in radians, about the vertical for mesh particles.
                Matrix4x4 m = Matrix4x4.CreateScale(ps.MeshScale * p.StartSize) * Matrix4x4.CreateRotationY(p.Rotation) * Matrix4x4.CreateTranslation(p.Position);
                _batch.Add((MeshId)ps.Mesh, c, m, _viewPosition);
            }
            else
            {
                QueueBillboard(p.Position, p.StartSize, c);
            }
        }
    }

    private void QueueSprite(SpriteRenderer sprite, in Matrix4x4 world)
    {
        Transform t = sprite.Transform;
        Vector3 scale = t.LossyScale;
        Vector2 size = sprite.Size * new Vector2(scale.X, sprite.Facing == SpriteFacing.Ground ? scale.Z : scale.Y);
        Sprite? picture = sprite.Sprite;
        SpriteShape shape = picture != null ? picture.Shape : SpriteShape.Quad;
        bool round = shape != SpriteShape.Quad;
        Color c = picture != null ? sprite.Color.WithAlpha(sprite.Color.A * picture.Opacity) : sprite.Color;
        if (picture != null && picture.Icon != IconShape.None && sprite.Facing != SpriteFacing.Ground)
        {
            // Pictures standing in the world are painted on the screen layer, crisp at any distance.
            if (c.A > 0.004f)
            {
                _icons.Add((t.Position, picture.Icon, MathF.Min(size.X, size.Y), c));
            }

            return;
        }

        switch (sprite.Facing)
        {
            case SpriteFacing.Ground:
            {
                // Lies on the ground under everything standing on it.
                float yaw = MathUtil.ToEuler(t.Rotation).Y * MathUtil.Deg2Rad;
                Matrix4x4 m = Matrix4x4.CreateScale(size.X, 1f, size.Y) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(t.Position + new Vector3(0, 0.08f, 0));
                // Later sorting orders lie a hair higher, so a rim reads over its fill.
                if (sprite.SortingOrder != 0)
                {
                    m *= Matrix4x4.CreateTranslation(0f, 0.002f * sprite.SortingOrder, 0f);
                }

                MeshId mesh = shape == SpriteShape.Ring ? MeshId.Ring : round ? MeshId.Disc : MeshId.Plane;
                _batch.AddOverlay(mesh, c, round ? m : Matrix4x4.CreateScale(0.1f, 1f, 0.1f) * m);
                break;
            }

            case SpriteFacing.Transform:
                _batch.Add(MeshId.Quad, c, Matrix4x4.CreateScale(size.X / MathF.Max(scale.X, 1e-4f), size.Y / MathF.Max(scale.Y, 1e-4f), 1f) * world, _viewPosition);
                break;
            default:
                Quaternion face = MathUtil.LookRotation(_viewForward);
                _batch.Add(MeshId.Quad, c, Matrix4x4.CreateScale(size.X, size.Y, 1f) * Matrix4x4.CreateFromQuaternion(face) * Matrix4x4.CreateTranslation(t.Position), _viewPosition);
                break;
        }
    }

    private void QueueRenderer(MeshRenderer r, in Matrix4x4 transformWorld)
    {
        Matrix4x4 world = r.Size == Vector3.One ? transformWorld : Matrix4x4.CreateScale(r.Size) * transformWorld;
        var mesh = (MeshId)r.Mesh;

        // Out of view before any bending: a bent top moves by at most the sway share of the height.
        if (!_batch.InView(mesh, world, 1f + MathF.Max(r.Sway, 0f)))
        {
            return;
        }

        if (r.Sway > 0f)
        {
            world = Bend(world, r.Sway);
        }

        if (r.FillShape)
        {
            // A fill: whole at weight 1, flattened onto its base as it empties, gone at 0.
            float w = Math.Clamp(r.BlendShapeWeight, 0f, 1f);
            if (w <= 0.001f)
            {
                return;
            }

            float baseY = r.Mesh switch
            {
                PrimitiveMesh.Cylinder or PrimitiveMesh.Capsule => -1f,
                PrimitiveMesh.Plane => 0f,
                _ => -0.5f,
            };
            world = Matrix4x4.CreateTranslation(0, -baseY, 0) * Matrix4x4.CreateScale(1f, w, 1f) * Matrix4x4.CreateTranslation(0, baseY, 0) * world;
        }

        if (r.Color.A < 0.999f)
        {
            _batch.Add(mesh, r.Color, world, _viewPosition);
            return;
        }

        QueueSolid(mesh, r.Color, world, r.Sway, r.Transform);
    }

    /// <summary>
    /// Static swaying meshes (grass, leaves) never move, so they are not walked: the cells of
    /// them the view may see are, and each one in view is bent and sent as the walk would have.
    /// </summary>
    private void QueueSwayers()
    {
        ReadOnlySpan<StaticGeometry.Swayer> all = _static.Swayers;
        _meshRenderers += all.Length;
        for (int c = 0; c < _static.SwayCellCount; c++)
        {
            (int first, int end, Vector3 centre, float radius) = _static.SwayCell(c);
            if (!_batch.View.Sees(centre, radius))
            {
                _batch.CountCulled(end - first);
                continue;
            }

            for (int i = first; i < end; i++)
            {
                ref readonly StaticGeometry.Swayer w = ref all[i];
                if (_batch.InView(w.Mesh, w.Model, 1f + w.Sway))
                {
                    QueueSolid(w.Mesh, w.Color, Bend(w.Model, w.Sway), w.Sway, null);
                }
            }
        }
    }

    /// <summary>
    /// A solid mesh waits for the end of the walk: whether one is in the way decides for
    /// everything resting on it. Swaying ones bend out of the way instead of fading.
    /// </summary>
    private void QueueSolid(MeshId mesh, Color color, in Matrix4x4 world, float sway, Transform? owner)
    {
        MeshLibrary.Bounds(mesh, world, out Vector3 min, out Vector3 max);
        bool inWay = _focus != null && sway <= 0f && max.Y > 0.3f && InTheWay(min, max) && !(owner is not null && owner.IsChildOf(_focus));
        if (_pendingCount == _pending.Length)
        {
            Array.Resize(ref _pending, _pending.Length * 2);
        }

        _pending[_pendingCount++] = new PendingMesh { Mesh = mesh, Color = color, Model = world, Min = min, Max = max, InWay = inWay };
        if (inWay && max.Y - min.Y >= OccluderHeight)
        {
            AddFaded(min, max);
        }
    }

    // The frame's shader interactors that bend swaying meshes: horizontal position and radius.
    private readonly Vector3[] _benders = new Vector3[ShaderInteractors.Capacity];
    private int _benderCount;
    private float _bendCutoff;
    private float _bendSmoothness = 0.1f;
    private float _time;

    /// <summary>Interactors bending swaying meshes this frame (entries with a radius).</summary>
    public int BenderCount => _benderCount;

    private void ReadInteractors(World world)
    {
        _benderCount = 0;
        ShaderGlobals? globals = world.FindSystem<ShaderGlobals>();
        if (globals == null)
        {
            return;
        }

        ReadOnlySpan<Vector4> positions = globals.GetVectorArray(ShaderInteractors.Positions);
        ReadOnlySpan<float> radii = globals.GetFloatArray(ShaderInteractors.Radiuses);
        int n = Math.Min(Math.Min(positions.Length, radii.Length), _benders.Length);
        for (int i = 0; i < n; i++)
        {
            if (radii[i] > 0f)
            {
                _benders[_benderCount++] = new Vector3(positions[i].X, positions[i].Z, radii[i]);
            }
        }

        _bendCutoff = globals.GetFloat(ShaderInteractors.ShapeCutoff);
        _bendSmoothness = globals.Floats.ContainsKey(ShaderInteractors.ShapeSmoothness) ? globals.GetFloat(ShaderInteractors.ShapeSmoothness) : 0.1f;
    }

    private Matrix4x4 Bend(in Matrix4x4 world, float sway) =>
        Bend(world, sway, new ReadOnlySpan<Vector3>(_benders, 0, _benderCount), _bendCutoff, _bendSmoothness, _time);

    /// <summary>
    /// Leans a mesh away from the interactors near its base (x, z and radius of each), and a
    /// little in the wind: its top moves sideways by up to <paramref name="sway"/> of its height
    /// and sinks as it bends, its base stays put. What the ground and foliage shaders do with the
    /// published values.
    /// </summary>
    internal static Matrix4x4 Bend(in Matrix4x4 world, float sway, ReadOnlySpan<Vector3> benders, float cutoff, float smoothness, float time)
    {
        var basePoint = new Vector3(world.M41, world.M42, world.M43);
        Vector2 lean = Vector2.Zero;
        for (int i = 0; i < benders.Length; i++)
        {
            Vector3 b = benders[i];
            var away = new Vector2(basePoint.X - b.X, basePoint.Z - b.Y);
            float d = away.Length();
            float k = ShaderInteractors.Influence(d, b.Z, cutoff, smoothness);
            if (k > 0f)
            {
                lean += (d > 1e-4f ? away / d : Vector2.UnitX) * k;
            }
        }

        float pushed = lean.Length();
        if (pushed > 1f)
        {
            lean /= pushed;
            pushed = 1f;
        }

        // A breath of wind keeps the grass from standing like a carpet.
        float wind = 0.06f * MathF.Sin((time * 1.7f) + (basePoint.X * 0.7f) + (basePoint.Z * 0.4f));
        lean.X += wind * (1f - pushed);
        Matrix4x4 shear = Matrix4x4.Identity;
        shear.M21 = lean.X * sway;
        shear.M22 = 1f - (0.45f * pushed * sway);
        shear.M23 = lean.Y * sway;
        return world * Matrix4x4.CreateTranslation(-basePoint) * shear * Matrix4x4.CreateTranslation(basePoint);
    }

    private struct PendingMesh
    {
        public MeshId Mesh;
        public Color Color;
        public Matrix4x4 Model;
        public Vector3 Min;
        public Vector3 Max;
        public bool InWay;
    }

    private PendingMesh[] _pending = new PendingMesh[2048];
    private int _pendingCount;
    private (Vector3 Min, Vector3 Max)[] _faded = new (Vector3, Vector3)[16];
    private int _fadedCount;

    /// <summary>
    /// Sends the walk's solid meshes: those in the way, and everything resting on a tall one in the
    /// way (its windows, door, roof), go see-through; the tall solid rest hide world labels.
    /// </summary>
    private void FlushPending()
    {
        for (int i = 0; i < _pendingCount; i++)
        {
            ref PendingMesh p = ref _pending[i];
            bool faded = p.InWay || RestsOnFaded(p.Min, p.Max);
            if (faded)
            {
                _seeThrough++;
                _batch.Add(p.Mesh, p.Color.WithAlpha(SeeThroughAlpha), p.Model, _viewPosition);
                continue;
            }

            if (p.Max.Y - p.Min.Y >= OccluderHeight && p.Max.X - p.Min.X > 0.6f && p.Max.Z - p.Min.Z > 0.6f)
            {
                AddOccluder(p.Min, p.Max);
            }

            _batch.Add(p.Mesh, p.Color, p.Model, _viewPosition);
        }

        _pendingCount = 0;
        _fadedCount = 0;
    }

    /// <summary>Whether a box touches a faded tall box that is larger than it (parts on a building's faces and roof).</summary>
    private bool RestsOnFaded(Vector3 min, Vector3 max)
    {
        const float touch = 0.3f;
        Vector3 size = max - min;
        float volume = size.X * size.Y * size.Z;
        for (int i = 0; i < _fadedCount; i++)
        {
            var (fmin, fmax) = _faded[i];
            Vector3 fs = fmax - fmin;
            if (volume < fs.X * fs.Y * fs.Z &&
                min.X <= fmax.X + touch && max.X >= fmin.X - touch &&
                min.Y <= fmax.Y + touch && max.Y >= fmin.Y - touch &&
                min.Z <= fmax.Z + touch && max.Z >= fmin.Z - touch)
            {
                return true;
            }
        }

        return false;
    }

    private bool InTheWay(Vector3 min, Vector3 max)
    {
        var pad = new Vector3(SightRadius);
        return SegmentHitsBox(_sightFrom, _sightTo, min - pad, max + pad) || SegmentHitsBox(_sightFrom, _sightHead, min - pad, max + pad);
    }

    private void AddOccluder(Vector3 min, Vector3 max)
    {
        if (_occluderCount == _occluders.Length)
        {
            Array.Resize(ref _occluders, _occluders.Length * 2);
        }

        _occluders[_occluderCount++] = (min, max);
    }

    /// <summary>
    /// True when a solid mesh drawn this frame stands between the camera and a world point, so a
    /// label there would be drawn over something that hides its owner. See-through meshes hide nothing.
    /// </summary>
    public bool IsHidden(Vector3 point)
    {
        var shrink = new Vector3(0.05f);
        for (int i = 0; i < _occluderCount; i++)
        {
            var (min, max) = _occluders[i];
            if (point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y && point.Z >= min.Z && point.Z <= max.Z)
            {
                // A point inside a box (a label over a low roof's edge) is not hidden by it.
                continue;
            }

            if (SegmentHitsBox(_viewPosition, point, min + shrink, max - shrink))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The slab test: whether the segment from a to b passes through the box.</summary>
    internal static bool SegmentHitsBox(Vector3 a, Vector3 b, Vector3 min, Vector3 max)
    {
        Vector3 d = b - a;
        float t0 = 0f;
        float t1 = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = axis == 0 ? a.X : axis == 1 ? a.Y : a.Z;
            float dir = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            float hi = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            if (MathF.Abs(dir) < 1e-6f)
            {
                if (o < lo || o > hi)
                {
                    return false;
                }

                continue;
            }

            float inv = 1f / dir;
            float near = (lo - o) * inv;
            float far = (hi - o) * inv;
            if (near > far)
            {
                (near, far) = (far, near);
            }

            t0 = MathF.Max(t0, near);
            t1 = MathF.Min(t1, far);
            if (t0 > t1)
            {
                return false;
            }
        }

        return true;
    }

    // ---- extra world-space drawing for effects ----

    /// <summary>Queues a primitive with an engine-space model matrix.</summary>
    public void QueueMesh(PrimitiveMesh mesh, Color color, in Matrix4x4 model) => _batch.Add((MeshId)mesh, color, model, _viewPosition);

    /// <summary>A slim square bar between two points, turned to face the camera along its length (a flat sliver vanishes in the shading).</summary>
    public void QueueRibbon(Vector3 from, Vector3 to, float width, Color color)
    {
        Vector3 d = to - from;
        float len = d.Length();
        if (len < 1e-4f)
        {
            return;
        }

        Vector3 dir = d / len;
        Vector3 toEye = _viewPosition - ((from + to) * 0.5f);
        Vector3 side = Vector3.Cross(dir, toEye);
        if (side.LengthSquared() < 1e-8f)
        {
            side = Vector3.Cross(dir, Vector3.UnitY);
        }

        side = Vector3.Normalize(side);
        Vector3 normal = Vector3.Normalize(Vector3.Cross(side, dir));
        var basis = new Matrix4x4(
            side.X * width, side.Y * width, side.Z * width, 0,
            dir.X * len, dir.Y * len, dir.Z * len, 0,
            normal.X * width, normal.Y * width, normal.Z * width, 0,
            (from.X + to.X) * 0.5f, (from.Y + to.Y) * 0.5f, (from.Z + to.Z) * 0.5f, 1);
        _batch.Add(MeshId.Box, color, basis, _viewPosition);
    }

    /// <summary>A camera-facing square (particles, icons in the world).</summary>
    public void QueueBillboard(Vector3 position, float size, Color color)
    {
        Quaternion face = MathUtil.LookRotation(_viewForward);
        _batch.Add(MeshId.Quad, color, Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(face) * Matrix4x4.CreateTranslation(position), _viewPosition);
    }

    /// <summary>A flat circle lying on the ground, drawn over it without depth writes.</summary>
    public void QueueGroundCircle(Vector3 centre, float diameter, Color color) =>
        _batch.AddOverlay(MeshId.Disc, color, Matrix4x4.CreateScale(diameter, 1f, diameter) * Matrix4x4.CreateTranslation(centre + new Vector3(0, 0.08f, 0)));

    private readonly List<(Vector3 At, string Text, float Height, Color Color)> _labels = new();
    private readonly List<GameObject> _roots = new();

    private readonly List<(Vector3 At, IconShape Icon, float Size, Color Color)> _icons = new();

    /// <summary>Icons standing in the world this frame (sprites with a picture), their size in world units, drawn on the screen layer.</summary>
    public IReadOnlyList<(Vector3 At, IconShape Icon, float Size, Color Color)> Icons => _icons;

    /// <summary>World-space texts queued this frame (particle texts), drawn on the screen layer.</summary>
    public IReadOnlyList<(Vector3 At, string Text, float Height, Color Color)> Labels => _labels;

    /// <summary>Queues a text at a world point, its height in world units, drawn crisp on the screen layer.</summary>
    public void AddLabel(Vector3 at, string text, float height, Color color)
    {
        if (!string.IsNullOrEmpty(text))
        {
            _labels.Add((at, text, height, color));
        }
    }

    /// <summary>Window pixels one world unit spans at a point (for sizing world labels).</summary>
    public float PixelsPerUnit(Vector3 at)
    {
        Vector3 right = Vector3.Transform(Vector3.UnitX, View.Rotation);
        if (WorldToScreen(at, out Vector2 a) && WorldToScreen(at + right, out Vector2 b))
        {
            return Vector2.Distance(a, b);
        }

        return 0f;
    }

    /// <summary>Projects an engine-space point to window pixels; false when it is behind the camera.</summary>
    public bool WorldToScreen(Vector3 world, out Vector2 screen)
    {
        Vector4 clip = Vector4.Transform(new Vector4(Space3.ToGl(world), 1f), _viewProjection);
        if (clip.W <= 1e-4f)
        {
            screen = default;
            return false;
        }

        float x = clip.X / clip.W;
        float y = clip.Y / clip.W;
        screen = new Vector2((x + 1f) * 0.5f * _screen.X, (1f - y) * 0.5f * _screen.Y);
        return true;
    }

    /// <summary>
    /// The sky as a gradient on a screen-filling quad just inside the far plane, drawn after the
    /// solid meshes so the depth test leaves it only the pixels nothing else covers (looking down
    /// on the streets, none). Top colour at the top edge to the horizon colour 62 % down; below
    /// that the sky is the horizon colour the frame was cleared to.
    /// </summary>
    private static void DrawSkyBehind(SceneFrame f)
    {
        const int triangles = 4; // the GL primitive
        Vector3 pos = f.Position;
        Quaternion rot = f.Rotation;
        float fov = f.FieldOfView;
        float far = f.Far;
        float aspect = f.Aspect;
        float d = far * 0.98f;
        float hh = MathF.Tan(fov * MathUtil.Deg2Rad * 0.5f) * d;
        float hw = hh * aspect;
        Vector3 centre = pos + (Vector3.Transform(Vector3.UnitZ, rot) * d);
        Vector3 right = Vector3.Transform(Vector3.UnitX, rot) * hw;
        Vector3 up = Vector3.Transform(Vector3.UnitY, rot) * hh;
        Vector3 topLeft = centre + up - right;
        Vector3 topRight = centre + up + right;
        Vector3 midLeft = centre + (up * (1f - (2f * 0.62f))) - right;
        Vector3 midRight = midLeft + (right * 2f);
        RlColor top = f.SkyTop;
        RlColor horizon = f.SkyHorizon;
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        Rlgl.Begin(triangles);
        Corner(topLeft, top);
        Corner(midLeft, horizon);
        Corner(topRight, top);
        Corner(topRight, top);
        Corner(midLeft, horizon);
        Corner(midRight, horizon);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Corner(Vector3 engine, RlColor c)
    {
        Vector3 v = Space3.ToGl(engine);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _static.Dispose();
        _shader.Dispose();
    }
}
