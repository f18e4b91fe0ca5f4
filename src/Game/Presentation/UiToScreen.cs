/// <summary>Turns a world-space label to face the screen once, when it is created.</summary>
public sealed class UiToScreen : Behaviour
{
    protected override void Awake()
    {
        Camera? cam = Camera.Main;
        if (cam != null)
        {
            Transform.Rotation = cam.Transform.Rotation;
        }
    }
}
