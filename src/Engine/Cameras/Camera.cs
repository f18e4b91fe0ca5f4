namespace Drainville.Engine;

/// <summary>A perspective camera; the main one is the view unless a cut-scene camera takes over.</summary>
public sealed class Camera : Behaviour
{
    [SerializeField]
    public float FieldOfView = 50f;

    [SerializeField]
    public float NearClipPlane = 0.3f;

    [SerializeField]
    public float FarClipPlane = 400f;

    public static Camera? Main => World.Current.Scene.FindObjectOfType<Camera>();
}
