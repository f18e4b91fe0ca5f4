/// <summary>
/// Keeps a world label turned to the screen every frame, so the pieces laid out across it stay
/// side by side: a label on a character who turns as it walks, or a board seen from a cut-scene
/// camera as well as from the street's.
/// </summary>
/// <remarks>Runs after the camera brain, so it follows the view being drawn, cut-scene or not.</remarks>
[DefaultExecutionOrder(1000)]
public sealed class FaceScreen : Behaviour
{
    protected override void LateUpdate()
    {
        Camera? cam = Camera.Main;
        if (cam.IsPresent())
        {
            Transform.Rotation = cam.ViewRotation;
        }
    }
}
