namespace Drainville.Engine.Raylib;

/// <summary>
/// The one lighting model of the game: a warm low sun, a sky/ground ambient fill and a gentle
/// distance fog, with each face shaded flat from screen-space derivatives (so meshes need no
/// shared normals). Two programs share the fragment stage: one per draw, one instanced.
/// </summary>
internal sealed unsafe class LightingShader : IDisposable
{
    private const string VertexSingle = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 fragPos;
        void main()
        {
            fragPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string VertexInstanced = """
        #version 330
        in vec3 vertexPosition;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPos;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            gl_Position = mvp * world;
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragPos;
        uniform vec4 colDiffuse;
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
            vec3 lit = colDiffuse.rgb * (ambient + sunColor * sun);
            lit = mix(lit, colDiffuse.rgb, emissive);
            float dist = length(toEye);
            float fog = clamp((dist - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            lit = mix(lit, fogColor, fog * fog * 0.85);
            finalColor = vec4(lit, colDiffuse.a);
        }
        """;

    private readonly Raylib_cs.Shader _single;
    private readonly Raylib_cs.Shader _instanced;
    private readonly Material _singleMaterial;
    private readonly Material _instancedMaterial;

    public LightingShader()
    {
        _single = RL.LoadShaderFromMemory(VertexSingle, Fragment);
        _instanced = RL.LoadShaderFromMemory(VertexInstanced, Fragment);
        _instanced.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(_instanced, "instanceTransform");
        IsValid = RL.IsShaderValid(_single) && RL.IsShaderValid(_instanced);
        _singleMaterial = RL.LoadMaterialDefault();
        _singleMaterial.Shader = _single;
        _instancedMaterial = RL.LoadMaterialDefault();
        _instancedMaterial.Shader = _instanced;
    }

    public bool IsValid { get; }

    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(0.45f, 0.75f, -0.5f));

    public Vector3 SunColor { get; set; } = new(0.95f, 0.78f, 0.62f);

    public Vector3 SkyAmbient { get; set; } = new(0.55f, 0.55f, 0.72f);

    public Vector3 GroundAmbient { get; set; } = new(0.42f, 0.36f, 0.38f);

    public Vector3 FogColor { get; set; } = new(0.93f, 0.62f, 0.52f);

    public Vector2 FogRange { get; set; } = new(45f, 190f);

    /// <summary>Sets the frame's lights; positions and directions in engine space.</summary>
    public void BeginFrame(Vector3 viewPosition)
    {
        Apply(_single, viewPosition);
        Apply(_instanced, viewPosition);
    }

    private void Apply(Raylib_cs.Shader s, Vector3 viewPosition)
    {
        Set(s, "sunDir", Space3.ToGl(SunDirection));
        Set(s, "sunColor", SunColor);
        Set(s, "skyAmbient", SkyAmbient);
        Set(s, "groundAmbient", GroundAmbient);
        Set(s, "fogColor", FogColor);
        Set(s, "viewPos", Space3.ToGl(viewPosition));
        Vector2 fog = FogRange;
        RL.SetShaderValue(s, Location(s, "fogRange"), &fog, ShaderUniformDataType.Vec2);
        SetEmissive(s, 0f);
    }

    public void SetEmissive(float amount)
    {
        SetEmissive(_single, amount);
        SetEmissive(_instanced, amount);
    }

    private void SetEmissive(Raylib_cs.Shader s, float amount) => RL.SetShaderValue(s, Location(s, "emissive"), &amount, ShaderUniformDataType.Float);

    private readonly Dictionary<(uint, string), int> _locations = new();

    private int Location(Raylib_cs.Shader s, string name)
    {
        if (!_locations.TryGetValue((s.Id, name), out int loc))
        {
            loc = RL.GetShaderLocation(s, name);
            _locations[(s.Id, name)] = loc;
        }

        return loc;
    }

    private void Set(Raylib_cs.Shader s, string name, Vector3 v) => RL.SetShaderValue(s, Location(s, name), &v, ShaderUniformDataType.Vec3);

    public void Draw(Mesh mesh, Color color, in Matrix4x4 glModel)
    {
        _singleMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = Space3.ToRl(color);
        RL.DrawMesh(mesh, _singleMaterial, glModel);
    }

    public void DrawInstanced(Mesh mesh, RlColor color, Matrix4x4[] glModels, int count)
    {
        _instancedMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        fixed (Matrix4x4* p = glModels)
        {
            RL.DrawMeshInstanced(mesh, _instancedMaterial, p, count);
        }
    }

    public void Draw(Mesh mesh, RlColor color, in Matrix4x4 glModel)
    {
        _singleMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        RL.DrawMesh(mesh, _singleMaterial, glModel);
    }

    public void Dispose()
    {
        RL.UnloadShader(_single);
        RL.UnloadShader(_instanced);
    }
}
