namespace Drainville.Engine.Raylib;

/// <summary>
/// Collects a frame's mesh draws and sends the whole frame in three passes: every opaque mesh
/// that is not in the static buffer (<see cref="StaticGeometry"/>) is transformed on the CPU
/// into one shared vertex stream with its colour per vertex, then the transparent ones far to
/// near, then flat overlays (blob shadows, ground circles) with depth writes off. Each pass goes out in short draw calls over that one uploaded stream, which beats
/// both instancing and one huge draw on a software rasterizer and costs little on a real GPU.
/// Buffers grow once and are reused.
/// </summary>
internal sealed class DrawBatcher
{
    // Bounding radius of each mesh, in MeshId order.
    private static readonly float[] s_radius = { 0.87f, 0.5f, 1.12f, 0.71f, 1f, 7.08f, 1.1f, 0.5f, 0.71f, 1.12f, 0.5f, 0.5f };

    // Mesa's software vertex stage slows sharply on long draws; ~500 vertices (whole triangles) a call cuts its time by a third.
    private const int ChunkVertices = 510;

    private Vector3[] _positions = new Vector3[65536];
    private uint[] _colors = new uint[65536];
    private int _vertices;
    private int _opaqueEnd;
    private int _alphaEnd;

    private float[] _alphaDepth = new float[128];
    private int[] _alphaOrder = new int[128];
    private Matrix4x4[] _alphaMatrices = new Matrix4x4[128];
    private uint[] _alphaColors = new uint[128];
    private MeshId[] _alphaMeshes = new MeshId[128];
    private int _alphaCount;

    private Matrix4x4[] _overlayMatrices = new Matrix4x4[256];
    private uint[] _overlayColors = new uint[256];
    private MeshId[] _overlayMeshes = new MeshId[256];
    private int _overlayCount;

    /// <summary>The view this frame; draws wholly outside it are dropped.</summary>
    public Frustum View;

    public bool Culling = true;

    /// <summary>The light baked into this frame's vertex colours; set before queueing.</summary>
    public SceneLight Light;

    /// <summary>Draws dropped by the view test this frame.</summary>
    public int Culled { get; private set; }

    public int DrawCalls { get; private set; }

    /// <summary>Meshes drawn this frame.</summary>
    public int Instances { get; private set; }

    public int Vertices => _vertices;

    private int _queued;

    public void Clear()
    {
        _vertices = 0;
        _alphaCount = 0;
        _overlayCount = 0;
        _queued = 0;
        Culled = 0;
        DrawCalls = 0;
    }

    /// <summary>A frame that sends nothing: no draws, calls or meshes.</summary>
    public void ClearFigures()
    {
        Instances = 0;
        DrawCalls = 0;
    }

    private bool Sees(MeshId mesh, in Matrix4x4 model, float grow = 1f)
    {
        if (!Culling)
        {
            return true;
        }

        float sx = new Vector3(model.M11, model.M12, model.M13).LengthSquared();
        float sy = new Vector3(model.M21, model.M22, model.M23).LengthSquared();
        float sz = new Vector3(model.M31, model.M32, model.M33).LengthSquared();
        float r = MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz))) * s_radius[(int)mesh] * grow;
        if (View.Sees(new Vector3(model.M41, model.M42, model.M43), r))
        {
            return true;
        }

        Culled++;
        return false;
    }

    /// <summary>Queues a mesh with an engine-space model matrix.</summary>
    public void Add(MeshId mesh, Color color, in Matrix4x4 model, Vector3 viewPosition)
    {
        if (color.A <= 0.001f || !Sees(mesh, model))
        {
            return;
        }

        _queued++;
        if (color.A < 0.999f)
        {
            AddTransparent(mesh, color, model, viewPosition);
            return;
        }

        Append(mesh, Space3.PackAbgr(color), model, lit: true);
    }

    /// <summary>Queues a flat, see-through overlay drawn after everything else (no sorting).</summary>
    public void AddOverlay(MeshId mesh, Color color, in Matrix4x4 model)
    {
        if (!Sees(mesh, model))
        {
            return;
        }

        if (_overlayCount == _overlayMatrices.Length)
        {
            int n = _overlayCount * 2;
            Array.Resize(ref _overlayMatrices, n);
            Array.Resize(ref _overlayColors, n);
            Array.Resize(ref _overlayMeshes, n);
        }

        _overlayMatrices[_overlayCount] = model;
        _overlayColors[_overlayCount] = Space3.PackAbgr(color);
        _overlayMeshes[_overlayCount] = mesh;
        _overlayCount++;
        _queued++;
    }

    private void AddTransparent(MeshId mesh, Color color, in Matrix4x4 model, Vector3 viewPosition)
    {
        if (_alphaCount == _alphaDepth.Length)
        {
            int n = _alphaCount * 2;
            Array.Resize(ref _alphaDepth, n);
            Array.Resize(ref _alphaOrder, n);
            Array.Resize(ref _alphaMatrices, n);
            Array.Resize(ref _alphaColors, n);
            Array.Resize(ref _alphaMeshes, n);
        }

        var centre = new Vector3(model.M41, model.M42, model.M43);
        _alphaDepth[_alphaCount] = -Vector3.DistanceSquared(centre, viewPosition);
        _alphaOrder[_alphaCount] = _alphaCount;
        _alphaMatrices[_alphaCount] = model;
        _alphaColors[_alphaCount] = Space3.PackAbgr(color);
        _alphaMeshes[_alphaCount] = mesh;
        _alphaCount++;
    }

    /// <summary>
    /// Writes a mesh's corners, mirrored into the renderer's space, into the stream, each triangle
    /// coloured by the frame's light (or its own colour for unlit overlays).
    /// </summary>
    private void Append(MeshId mesh, uint abgr, in Matrix4x4 model, bool lit)
    {
        Vector3[] tris = MeshLibrary.Triangles(mesh);
        int need = _vertices + tris.Length;
        if (need > _positions.Length)
        {
            int n = Math.Max(need, _positions.Length * 2);
            Array.Resize(ref _positions, n);
            Array.Resize(ref _colors, n);
        }

        Matrix4x4 m = Space3.ToGlColumns(model);
        Vector3[] pos = _positions;
        uint[] col = _colors;
        int v = _vertices;
        var baseColor = new Vector3(abgr & 0xFF, (abgr >> 8) & 0xFF, (abgr >> 16) & 0xFF) * (1f / 255f);
        uint alpha = abgr >> 24;
        uint flat = Light.Pack(baseColor, alpha);
        Vector3 eye = Light.ViewPosition;
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            Vector3 a = Vector3.Transform(tris[i], m);
            Vector3 b = Vector3.Transform(tris[i + 1], m);
            Vector3 c = Vector3.Transform(tris[i + 2], m);
            Vector3 n = Vector3.Cross(b - a, c - a);

            // The 3D pass culls faces wound counter-clockwise on screen (the mirror flips every
            // mesh), which is exactly those whose winding normal points at the eye. Dropping them
            // here spares the rasterizer half the triangles it would only throw away.
            if (Vector3.Dot(n, eye - a) >= 0f)
            {
                continue;
            }

            pos[v] = a;
            pos[v + 1] = b;
            pos[v + 2] = c;
            uint face = lit ? Light.Pack(Light.Shade(baseColor, n, a), alpha) : flat;
            col[v] = face;
            col[v + 1] = face;
            col[v + 2] = face;
            v += 3;
        }

        _vertices = v;
    }

    /// <summary>Draws the static cells in view, nearest first; the first draws of the 3D pass.</summary>
    public void DrawStatic(LightingShader shader, StaticGeometry statics)
    {
        shader.Bind();
        // Opaque faces overwrite what is behind them; blending would only cost a read per pixel.
        Rlgl.DisableColorBlend();
        DrawCalls += statics.Draw();
        Rlgl.EnableColorBlend();
        shader.Unbind();
    }

    /// <summary>
    /// Uploads the frame's stream and draws its opaque part over the static cells. Call inside the
    /// 3D pass after <see cref="DrawStatic"/>, then <see cref="FlushSeeThrough"/> (the sky goes between).
    /// </summary>
    public void FlushOpaque(LightingShader shader)
    {
        _opaqueEnd = _vertices;
        Array.Sort(_alphaDepth, _alphaOrder, 0, _alphaCount);
        for (int i = 0; i < _alphaCount; i++)
        {
            int k = _alphaOrder[i];
            Append(_alphaMeshes[k], _alphaColors[k], _alphaMatrices[k], lit: true);
        }

        _alphaEnd = _vertices;
        for (int i = 0; i < _overlayCount; i++)
        {
            Append(_overlayMeshes[i], _overlayColors[i], _overlayMatrices[i], lit: false);
        }

        Instances = _queued;
        if (_vertices > 0)
        {
            shader.Upload(_positions, _colors, _vertices);
        }

        shader.Bind();
        // Opaque faces overwrite what is behind them; blending would only cost a read per pixel.
        Rlgl.DisableColorBlend();
        DrawChunked(shader, 0, _opaqueEnd);
        Rlgl.EnableColorBlend();
        shader.Unbind();
    }

    /// <summary>Draws the see-through meshes far to near, then the flat overlays, over what is drawn.</summary>
    public void FlushSeeThrough(LightingShader shader)
    {
        if (_alphaEnd == _vertices && _opaqueEnd == _alphaEnd)
        {
            return;
        }

        shader.Bind();
        Rlgl.DisableDepthMask();
        DrawChunked(shader, _opaqueEnd, _alphaEnd);
        DrawChunked(shader, _alphaEnd, _vertices);
        Rlgl.EnableDepthMask();
        shader.Unbind();
    }

    /// <summary>Whether a mesh under a model matrix, its bounding sphere grown by a factor, may be on screen (counted as culled when not).</summary>
    public bool InView(MeshId mesh, in Matrix4x4 model, float grow = 1f) => Sees(mesh, model, grow);

    private void DrawChunked(LightingShader shader, int first, int end)
    {
        for (int i = first; i < end; i += ChunkVertices)
        {
            shader.DrawRange(i, Math.Min(ChunkVertices, end - i));
            DrawCalls++;
        }
    }
}
