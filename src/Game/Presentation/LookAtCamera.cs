/// <summary>
/// A billboard: turns its object to the main camera's view, then by <see cref="eulerAngles"/>;
/// with the default half turn about the vertical the object shows its front to the camera.
/// Runs after every other component's late update, so it sees where the camera ended up.
/// </summary>
[DefaultExecutionOrder(1000)]
public sealed class LookAtCamera : Behaviour
{
    public Vector3 eulerAngles = new(0f, 180f, 0f);

    protected override void Start() => Face();

    protected override void LateUpdate() => Face();

    private void Face()
    {
        Camera? main = Camera.Main;
        if (main.IsPresent())
        {
            Transform.Rotation = main.ViewRotation * MathUtil.FromEuler(eulerAngles);
        }
    }
}
