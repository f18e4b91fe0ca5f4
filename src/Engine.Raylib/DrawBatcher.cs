namespace Drainville.Engine.Raylib;

/// <summary>
/// Collects a frame's mesh draws and issues them in as few calls as it can: opaque draws are
/// sorted by mesh and colour and each run of two or more goes out as one instanced call;
/// transparent draws follow, far to near, one call each; flat overlays (blob shadows) go last as
/// instanced runs with depth writes off. Buffers grow once and are reused every frame.
/// </summary>
internal sealed class DrawBatcher
{
    private long[] _keys = new long[1024];
    private Matrix4x4[] _matrices = new Matrix4x4[1024];
    private int _count;

    private float[] _alphaDepth = new float[128];
    private int[] _alphaOrder = new int[128];
    private Matrix4x4[] _alphaMatrices = new Matrix4x4[128];
    private uint[] _alphaColors = new uint[128];
    private MeshId[] _alphaMeshes = new MeshId[128];
    private int _alphaCount;

    private long[] _overlayKeys = new long[256];
    private Matrix4x4[] _overlayMatrices = new Matrix4x4[256];
    private int _overlayCount;

    private Matrix4x4[] _run = new Matrix4x4[1024];

    /// <summary>Runs shorter than this draw one call per instance (instancing has a set-up cost).</summary>
    public int InstancingThreshold { get; set; } = 3;

    public int DrawCalls { get; private set; }

    public int Instances { get; private set; }

    public void Clear()
    {
        _count = 0;
        _alphaCount = 0;
        _overlayCount = 0;
    }

    /// <summary>Queues a mesh with an engine-space model matrix.</summary>
    public void Add(MeshId mesh, Color color, in Matrix4x4 model, Vector3 viewPosition)
    {
        if (color.A <= 0.001f)
        {
            return;
        }

        if (color.A < 0.999f)
        {
            AddTransparent(mesh, color, model, viewPosition);
            return;
        }

        if (_count == _keys.Length)
        {
            Array.Resize(ref _keys, _count * 2);
            Array.Resize(ref _matrices, _count * 2);
        }

        _keys[_count] = ((long)mesh << 32) | Space3.Pack(color);
        _matrices[_count] = Space3.ToGl(model);
        _count++;
    }

    /// <summary>Queues a flat, see-through overlay drawn after everything else (no sorting).</summary>
    public void AddOverlay(MeshId mesh, Color color, in Matrix4x4 model)
    {
        if (_overlayCount == _overlayKeys.Length)
        {
            Array.Resize(ref _overlayKeys, _overlayCount * 2);
            Array.Resize(ref _overlayMatrices, _overlayCount * 2);
        }

        _overlayKeys[_overlayCount] = ((long)mesh << 32) | Space3.Pack(color);
        _overlayMatrices[_overlayCount] = Space3.ToGl(model);
        _overlayCount++;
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
        _alphaMatrices[_alphaCount] = Space3.ToGl(model);
        _alphaColors[_alphaCount] = Space3.Pack(color);
        _alphaMeshes[_alphaCount] = mesh;
        _alphaCount++;
    }

    public int QueuedCount => _count + _alphaCount + _overlayCount;

    /// <summary>Issues every queued draw. Call inside the 3D pass.</summary>
    public void Flush(MeshLibrary meshes, LightingShader shader)
    {
        DrawCalls = 0;
        Instances = 0;
        Array.Sort(_keys, _matrices, 0, _count);
        DrawRuns(meshes, shader, _keys, _matrices, _count);

        if (_alphaCount > 0)
        {
            Array.Sort(_alphaDepth, _alphaOrder, 0, _alphaCount);
            Rlgl.DisableDepthMask();
            for (int i = 0; i < _alphaCount; i++)
            {
                int k = _alphaOrder[i];
                shader.Draw(meshes.Get(_alphaMeshes[k]), Space3.Unpack(_alphaColors[k]), _alphaMatrices[k]);
                DrawCalls++;
                Instances++;
            }

            Rlgl.EnableDepthMask();
        }

        if (_overlayCount > 0)
        {
            Array.Sort(_overlayKeys, _overlayMatrices, 0, _overlayCount);
            Rlgl.DisableDepthMask();
            shader.SetEmissive(1f);
            DrawRuns(meshes, shader, _overlayKeys, _overlayMatrices, _overlayCount);
            shader.SetEmissive(0f);
            Rlgl.EnableDepthMask();
        }
    }

    private void DrawRuns(MeshLibrary meshes, LightingShader shader, long[] keys, Matrix4x4[] matrices, int count)
    {
        int i = 0;
        while (i < count)
        {
            long key = keys[i];
            int j = i + 1;
            while (j < count && keys[j] == key)
            {
                j++;
            }

            Mesh mesh = meshes.Get((MeshId)(key >> 32));
            RlColor color = Space3.Unpack((uint)key);
            int n = j - i;
            if (n >= InstancingThreshold)
            {
                if (_run.Length < n)
                {
                    _run = new Matrix4x4[Math.Max(n, _run.Length * 2)];
                }

                Array.Copy(matrices, i, _run, 0, n);
                shader.DrawInstanced(mesh, color, _run, n);
                DrawCalls++;
            }
            else
            {
                for (int k = i; k < j; k++)
                {
                    shader.Draw(mesh, color, matrices[k]);
                    DrawCalls++;
                }
            }

            Instances += n;
            i = j;
        }
    }
}
