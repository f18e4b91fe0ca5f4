namespace Drainville.Engine.Raylib;

/// <summary>One mesh to draw: which, its packed colour and its engine-space model matrix.</summary>
internal struct MeshInstance
{
    public Matrix4x4 Model;
    public uint Abgr;
    public MeshId Mesh;
}

/// <summary>
/// Everything a recorded 3D frame draws, held apart from the scene so it can be played on the
/// graphics context's thread while the next frame is recorded. Two of these take turns; the
/// arrays grow while warming up and are then reused.
/// </summary>
internal sealed class SceneFrame
{
    /// <summary>Under an opaque cover only the clear is played.</summary>
    public bool Covered;

    public RlColor Clear;
    public RlColor SkyTop;
    public RlColor SkyHorizon;

    public Camera3D Camera;
    public float Near;
    public float Far;

    // Engine-space view for the sky quad.
    public Vector3 Position;
    public Quaternion Rotation;
    public float FieldOfView;
    public float Aspect;

    public LightingShader.FrameValues Uniforms;
    public SceneLight Light;

    public MeshInstance[] Opaque = new MeshInstance[2048];
    public int OpaqueCount;

    // See-through meshes with their sort keys (minus the squared distance to the eye), sorted when played.
    public MeshInstance[] Alpha = new MeshInstance[128];
    public float[] AlphaDepth = new float[128];
    public int[] AlphaOrder = new int[128];
    public int AlphaCount;

    public MeshInstance[] Overlay = new MeshInstance[256];
    public int OverlayCount;

    // The static buffer this frame draws from: its build, and where that build's vertices are.
    public int StaticBuild;
    public int StaticSet;
    public Vector3[] StaticPositions = Array.Empty<Vector3>();
    public uint[] StaticColors = Array.Empty<uint>();
    public int StaticVertexCount;

    // Ranges of the static buffer to draw, first and end vertex, nearest cell first.
    public int[] StaticRanges = new int[256];
    public int StaticRangeCount;

    public void Reset()
    {
        Covered = false;
        OpaqueCount = 0;
        AlphaCount = 0;
        OverlayCount = 0;
        StaticRangeCount = 0;
    }

    public void AddOpaque(MeshId mesh, uint abgr, in Matrix4x4 model)
    {
        if (OpaqueCount == Opaque.Length)
        {
            Array.Resize(ref Opaque, OpaqueCount * 2);
        }

        Opaque[OpaqueCount++] = new MeshInstance { Mesh = mesh, Abgr = abgr, Model = model };
    }

    public void AddAlpha(MeshId mesh, uint abgr, in Matrix4x4 model, float depth)
    {
        if (AlphaCount == Alpha.Length)
        {
            int n = AlphaCount * 2;
            Array.Resize(ref Alpha, n);
            Array.Resize(ref AlphaDepth, n);
            Array.Resize(ref AlphaOrder, n);
        }

        Alpha[AlphaCount] = new MeshInstance { Mesh = mesh, Abgr = abgr, Model = model };
        AlphaDepth[AlphaCount] = depth;
        AlphaOrder[AlphaCount] = AlphaCount;
        AlphaCount++;
    }

    public void AddOverlay(MeshId mesh, uint abgr, in Matrix4x4 model)
    {
        if (OverlayCount == Overlay.Length)
        {
            Array.Resize(ref Overlay, OverlayCount * 2);
        }

        Overlay[OverlayCount++] = new MeshInstance { Mesh = mesh, Abgr = abgr, Model = model };
    }

    public void AddStaticRange(int first, int end)
    {
        if (StaticRangeCount + 2 > StaticRanges.Length)
        {
            Array.Resize(ref StaticRanges, StaticRanges.Length * 2);
        }

        StaticRanges[StaticRangeCount++] = first;
        StaticRanges[StaticRangeCount++] = end;
    }
}
