namespace Drainville.Engine.Raylib;

/// <summary>
/// The one lighting model of the game: a warm low sun, a sky/ground ambient fill and a gentle
/// distance fog, with each face shaded flat from screen-space derivatives (so meshes need no
/// shared normals). Vertices arrive already in world space with their colour, so the whole frame
/// draws from one vertex stream.
/// </summary>
internal sealed unsafe class LightingShader : IDisposable
{
    private const string VertexStage = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 fragPos;
        out vec4 fragColor;
        void main()
        {
            fragPos = vertexPosition;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragPos;
        in vec4 fragColor;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float emissive;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(cross(dFdx(fragPos), dFdy(fragPos)));
            vec3 toEye = viewPos - fragPos;
            if (dot(n, toEye) < 0.0) n = -n;
            float sun = max(dot(n, sunDir), 0.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec3 lit = fragColor.rgb * (ambient + sunColor * sun);
            lit = mix(lit, fragColor.rgb, emissive);
            float dist = length(toEye);
            float fog = clamp((dist - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            lit = mix(lit, fogColor, fog * fog * 0.85);
            finalColor = vec4(lit, fragColor.a);
        }
        """;

    private const int Ring = 3;

    private readonly RlShader _shader;
    private readonly int _mvpLoc;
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
    }

    public bool IsValid { get; }

    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(0.45f, 0.75f, -0.5f));

    public Vector3 SunColor { get; set; } = new(0.95f, 0.78f, 0.62f);

    public Vector3 SkyAmbient { get; set; } = new(0.55f, 0.55f, 0.72f);

    public Vector3 GroundAmbient { get; set; } = new(0.42f, 0.36f, 0.38f);

    public Vector3 FogColor { get; set; } = new(0.93f, 0.62f, 0.52f);

    public Vector2 FogRange { get; set; } = new(45f, 190f);

    /// <summary>Sets the frame's lights and view; positions and directions in engine space.</summary>
    public void BeginFrame(Vector3 viewPosition)
    {
        RlShader s = _shader;
        Set(s, "sunDir", Space3.ToGl(SunDirection));
        Set(s, "sunColor", SunColor);
        Set(s, "skyAmbient", SkyAmbient);
        Set(s, "groundAmbient", GroundAmbient);
        Set(s, "fogColor", FogColor);
        Set(s, "viewPos", Space3.ToGl(viewPosition));
        Vector2 fog = FogRange;
        RL.SetShaderValue(s, Location(s, "fogRange"), &fog, ShaderUniformDataType.Vec2);
        SetEmissive(0f);
    }

    public void SetEmissive(float amount) => RL.SetShaderValue(_shader, Location(_shader, "emissive"), &amount, ShaderUniformDataType.Float);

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
        Rlgl.EnableShader(_shader.Id);
        Matrix4x4 mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.SetUniformMatrix(_mvpLoc, mvp);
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
    }
}
