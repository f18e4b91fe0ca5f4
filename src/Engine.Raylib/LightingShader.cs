namespace Drainville.Engine.Raylib;

/// <summary>
/// The one lighting model of the game: a warm low sun, a sky/ground ambient fill and a gentle
/// distance fog. Faces are flat, so the sun and the ambient fill are worked out once per triangle
/// on the CPU (<see cref="SceneLight"/>) and arrive baked into the vertex colour; the rasterizer
/// only adds the fog, from the pixel's depth, which keeps the per-pixel work tiny under a
/// software rasterizer. Vertices arrive already in world space, so the whole frame draws from one
/// vertex stream.
/// </summary>
internal sealed unsafe class LightingShader : IDisposable
{
    private const string VertexStage = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        flat out vec4 fragColor;
        void main()
        {
            // Lit colours are stored at half strength so sunlit faces can go past 1 before the fog.
            fragColor = vec4(vertexColor.rgb * 2.0, vertexColor.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The distance to the eye comes from the view depth (1 / w) stretched along the pixel's ray,
    // so no position needs interpolating.
    private const string Fragment = """
        #version 330
        flat in vec4 fragColor;
        uniform vec4 viewRay;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec2 ndc = gl_FragCoord.xy * viewRay.xy - 1.0;
            float dist = length(vec3(ndc * viewRay.zw, 1.0)) / gl_FragCoord.w;
            float fog = clamp((dist - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            finalColor = vec4(mix(fragColor.rgb, fogColor, fog * fog * 0.85), fragColor.a);
        }
        """;

    // For a view with nothing as far as the fog: the same colours without the per-pixel distance.
    private const string PlainFragment = """
        #version 330
        flat in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    private const int Ring = 3;

    private readonly RlShader _shader;
    private readonly int _mvpLoc;
    private readonly RlShader _plain;
    private readonly bool _plainValid;
    private readonly int _plainMvpLoc;
    private bool _foggy = true;
    private readonly uint[] _vao = new uint[Ring];
    private readonly uint[] _positionBuffer = new uint[Ring];
    private readonly uint[] _colorBuffer = new uint[Ring];
    private readonly int[] _capacity = new int[Ring];
    private int _ring;

    public LightingShader()
    {
        _shader = RL.LoadShaderFromMemory(VertexStage, Fragment);
        IsValid = RL.IsShaderValid(_shader);
        _mvpLoc = RL.GetShaderLocation(_shader, "mvp");
        _plain = RL.LoadShaderFromMemory(VertexStage, PlainFragment);
        _plainValid = RL.IsShaderValid(_plain);
        _plainMvpLoc = RL.GetShaderLocation(_plain, "mvp");
    }

    public bool IsValid { get; }

    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(0.45f, 0.75f, -0.5f));

    public Vector3 SunColor { get; set; } = new(0.95f, 0.78f, 0.62f);

    public Vector3 SkyAmbient { get; set; } = new(0.55f, 0.55f, 0.72f);

    public Vector3 GroundAmbient { get; set; } = new(0.42f, 0.36f, 0.38f);

    public Vector3 FogColor { get; set; } = new(0.93f, 0.62f, 0.52f);

    public Vector2 FogRange { get; set; } = new(45f, 190f);

    /// <summary>The frame's lights as the batcher bakes them into vertex colours.</summary>
    public SceneLight LightFor(Vector3 viewPosition) => new()
    {
        SunDirection = Space3.ToGl(SunDirection),
        SunColor = SunColor,
        SkyAmbient = SkyAmbient,
        GroundAmbient = GroundAmbient,
        ViewPosition = Space3.ToGl(viewPosition),
        ColorScale = IsValid ? 0.5f : 1f,
    };

    /// <summary>
    /// Nearer than this the fog changes no colour by as much as half a step of its 8 bits (the fog
    /// grows with the square of its share of the range, 0.85 at most, on colours up to 1.5).
    /// </summary>
    public float FogFreeUntil => FogRange.X + ((FogRange.Y - FogRange.X) * MathF.Sqrt(0.5f / 255f / (0.85f * 1.5f)));

    /// <summary>Whether the last frame played drew with fog (false: nothing in view was as far as the fog starts).</summary>
    public bool Foggy => _foggy;

    /// <summary>A frame's fog and view values, worked out while it is recorded and set when it is played.</summary>
    internal struct FrameValues
    {
        public bool Foggy;
        public Vector3 FogColor;
        public Vector2 FogRange;
        public Vector4 ViewRay;
    }

    /// <summary>
    /// The frame's fog and view: the render target's size and the lens's half-angles, and
    /// the farthest distance anything in view can be at (infinity when the view reaches the
    /// horizon); nearer than the fog's start, the frame draws with the fog-free program.
    /// Touches nothing of the graphics context.
    /// </summary>
    public FrameValues BeginFrame(int width, int height, float verticalFovDegrees, float farthestInView = float.PositiveInfinity)
    {
        float tanY = MathF.Tan(verticalFovDegrees * MathUtil.Deg2Rad * 0.5f);
        float aspect = height > 0 ? width / (float)height : 1f;
        return new FrameValues
        {
            Foggy = !_plainValid || !(farthestInView < FogFreeUntil),
            FogColor = FogColor,
            FogRange = FogRange,
            ViewRay = new Vector4(2f / Math.Max(1, width), 2f / Math.Max(1, height), tanY * aspect, tanY),
        };
    }

    /// <summary>Sets a recorded frame's values on the programs; on the context's thread.</summary>
    public void Apply(in FrameValues values)
    {
        _foggy = values.Foggy;
        RlShader s = _shader;
        Set(s, "fogColor", values.FogColor);
        Vector2 fog = values.FogRange;
        RL.SetShaderValue(s, Location(s, "fogRange"), &fog, ShaderUniformDataType.Vec2);
        Vector4 ray = values.ViewRay;
        RL.SetShaderValue(s, Location(s, "viewRay"), &ray, ShaderUniformDataType.Vec4);
    }

    /// <summary>
    /// Uploads the frame's vertices. Buffer sets rotate over three frames so the rasterizer never
    /// has to finish an older frame's draws before this upload.
    /// </summary>
    public void Upload(Vector3[] positions, uint[] colors, int count)
    {
        _ring = (_ring + 1) % Ring;
        int r = _ring;
        fixed (Vector3* p = positions)
        fixed (uint* c = colors)
        {
            if (_capacity[r] < count)
            {
                Release(r);
                _capacity[r] = Math.Max(count, 65536);
                _vao[r] = Rlgl.LoadVertexArray();
                Rlgl.EnableVertexArray(_vao[r]);
                _positionBuffer[r] = Rlgl.LoadVertexBuffer(null, _capacity[r] * sizeof(Vector3), true);
                Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, 0, 0);
                Rlgl.EnableVertexAttribute(0);
                _colorBuffer[r] = Rlgl.LoadVertexBuffer(null, _capacity[r] * sizeof(uint), true);
                Rlgl.SetVertexAttribute(3, 4, Rlgl.UNSIGNED_BYTE, true, 0, 0);
                Rlgl.EnableVertexAttribute(3);
                Rlgl.DisableVertexArray();
            }

            Rlgl.UpdateVertexBuffer(_positionBuffer[r], p, count * sizeof(Vector3), 0);
            Rlgl.UpdateVertexBuffer(_colorBuffer[r], c, count * sizeof(uint), 0);
        }
    }

    private void Release(int r)
    {
        if (_vao[r] != 0)
        {
            Rlgl.UnloadVertexBuffer(_positionBuffer[r]);
            Rlgl.UnloadVertexBuffer(_colorBuffer[r]);
            Rlgl.UnloadVertexArray(_vao[r]);
            _vao[r] = 0;
        }
    }

    /// <summary>Binds the program with this frame's view-projection (raylib's current matrices).</summary>
    public void Bind()
    {
        Rlgl.EnableShader(_foggy ? _shader.Id : _plain.Id);
        Matrix4x4 mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.SetUniformMatrix(_foggy ? _mvpLoc : _plainMvpLoc, mvp);
        Rlgl.EnableVertexArray(_vao[_ring]);
    }

    /// <summary>Draws a range of the uploaded vertices as triangles.</summary>
    public void DrawRange(int first, int count) => Rlgl.DrawVertexArray(first, count);

    public void Unbind()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    private readonly Dictionary<(uint, string), int> _locations = new();

    private int Location(RlShader s, string name)
    {
        if (!_locations.TryGetValue((s.Id, name), out int loc))
        {
            loc = RL.GetShaderLocation(s, name);
            _locations[(s.Id, name)] = loc;
        }

        return loc;
    }

    private void Set(RlShader s, string name, Vector3 v) => RL.SetShaderValue(s, Location(s, name), &v, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        for (int i = 0; i < Ring; i++)
        {
            Release(i);
        }

        RL.UnloadShader(_shader);
        RL.UnloadShader(_plain);
    }
}
