/// <summary>A hint that goes away for good the first time the player presses the pointer.</summary>
public sealed class MoveTutor : Behaviour
{
    protected override void Update()
    {
        if (Input.State.PointerDown)
        {
            Destroy(GameObject);
        }
    }
}
