namespace Drainville.Engine.Raylib;

/// <summary>
/// Records a frame's mesh draws and plays them in three passes: every opaque mesh that is not
/// in the static buffer (<see cref="StaticGeometry"/>) is transformed on the CPU into one shared
/// vertex stream with its colour per vertex, then the transparent ones far to near, then flat
/// overlays (blob shadows, ground circles) with depth writes off. Each pass goes out in short
/// draw calls over that one uploaded stream, which beats both instancing and one huge draw on a
/// software rasterizer and costs little on a real GPU. Recording only culls and keeps the
/// instances (in <see cref="Frame"/>); the vertex work is done when the frame is played, on the
/// graphics context's thread. Buffers grow once and are reused.
/// </summary>
internal sealed class DrawBatcher
{
    // Bounding radius of each mesh, in MeshId order.
    private static readonly float[] s_radius = { 0.87f, 0.5f, 1.12f, 0.71f, 1f, 7.08f, 1.1f, 0.5f, 0.71f, 1.12f, 0.5f, 0.5f };

    // Mesa's software vertex stage slows sharply on long draws; ~500 vertices (whole triangles) a call cuts its time by a third.
    private const int ChunkVertices = 510;

    // Playing side only: the stream built from the sealed frame.
    private Vector3[] _positions = new Vector3[65536];
    private uint[] _colors = new uint[65536];
    private int _vertices;
    private int _opaqueEnd;
    private int _alphaEnd;

    /// <summary>The frame being recorded into.</summary>
    public SceneFrame Frame = new();

    /// <summary>The view this frame; draws wholly outside it are dropped.</summary>
    public Frustum View;

    public bool Culling = true;

    /// <summary>Draws dropped by the view test in the frame last recorded.</summary>
    public int Culled { get; private set; }

    /// <summary>Counts meshes left out by a test of their group instead of one each.</summary>
    public void CountCulled(int n) => Culled += n;

    /// <summary>Draw calls of the frame last played.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Meshes in the frame last recorded.</summary>
    public int Instances { get; private set; }

    /// <summary>Stream vertices of the frame last played (back faces dropped).</summary>
    public int Vertices => _vertices;

    /// <summary>Starts recording a frame (the recording side's figures start over).</summary>
    public void Clear()
    {
        Frame.Reset();
        Instances = 0;
        Culled = 0;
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

        Instances++;
        if (color.A < 0.999f)
        {
            var centre = new Vector3(model.M41, model.M42, model.M43);
            Frame.AddAlpha(mesh, Space3.PackAbgr(color), model, -Vector3.DistanceSquared(centre, viewPosition));
            return;
        }

        Frame.AddOpaque(mesh, Space3.PackAbgr(color), model);
    }

    /// <summary>Queues a flat, see-through overlay drawn after everything else (no sorting).</summary>
    public void AddOverlay(MeshId mesh, Color color, in Matrix4x4 model)
    {
        if (!Sees(mesh, model))
        {
            return;
        }

        Frame.AddOverlay(mesh, Space3.PackAbgr(color), model);
        Instances++;
    }

    /// <summary>
    /// Writes a mesh's corners, mirrored into the renderer's space, into the stream, each triangle
    /// coloured by the frame's light (or its own colour for unlit overlays).
    /// </summary>
    private void Append(in SceneLight light, MeshId mesh, uint abgr, in Matrix4x4 model, bool lit)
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
        uint flat = light.Pack(baseColor, alpha);
        Vector3 eye = light.ViewPosition;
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
            uint face = lit ? light.Pack(light.Shade(baseColor, n, a), alpha) : flat;
            col[v] = face;
            col[v + 1] = face;
            col[v + 2] = face;
            v += 3;
        }

        _vertices = v;
    }

    /// <summary>Draws the sealed frame's static ranges; the first draws of the 3D pass. Starts the played frame's figures.</summary>
    public void DrawStatic(LightingShader shader, StaticGeometry statics, SceneFrame frame)
    {
        DrawCalls = 0;
        _vertices = 0;
        shader.Bind();
        // Opaque faces overwrite what is behind them; blending would only cost a read per pixel.
        Rlgl.DisableColorBlend();
        DrawCalls += statics.Draw(frame);
        Rlgl.EnableColorBlend();
        shader.Unbind();
    }

    /// <summary>
    /// Builds the sealed frame's stream (opaque in order, see-through far to near, overlays),
    /// uploads it and draws its opaque part over the static cells. Call inside the 3D pass after
    /// <see cref="DrawStatic"/>, then <see cref="FlushSeeThrough"/> (the sky goes between).
    /// </summary>
    public void FlushOpaque(LightingShader shader, SceneFrame frame)
    {
        _vertices = 0;
        SceneLight light = frame.Light;
        for (int i = 0; i < frame.OpaqueCount; i++)
        {
            ref MeshInstance m = ref frame.Opaque[i];
            Append(light, m.Mesh, m.Abgr, m.Model, lit: true);
        }

        _opaqueEnd = _vertices;
        Array.Sort(frame.AlphaDepth, frame.AlphaOrder, 0, frame.AlphaCount);
        for (int i = 0; i < frame.AlphaCount; i++)
        {
            ref MeshInstance m = ref frame.Alpha[frame.AlphaOrder[i]];
            Append(light, m.Mesh, m.Abgr, m.Model, lit: true);
        }

        _alphaEnd = _vertices;
        for (int i = 0; i < frame.OverlayCount; i++)
        {
            ref MeshInstance m = ref frame.Overlay[i];
            Append(light, m.Mesh, m.Abgr, m.Model, lit: false);
        }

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

    /// <summary>A frame that plays nothing: no draws or vertices.</summary>
    public void PlayNothing()
    {
        DrawCalls = 0;
        _vertices = 0;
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
