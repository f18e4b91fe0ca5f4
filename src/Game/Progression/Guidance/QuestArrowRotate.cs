/// <summary>Keeps its object in its authored world orientation whatever its parent does (a marker over a turning character).</summary>
public sealed class QuestArrowRotate : Behaviour
{
    [NonSerialized]
    public Transform? tr;

    protected override void Awake() => tr = Transform;

    protected override void LateUpdate()
    {
        if (tr != null)
        {
            tr.Rotation = Quaternion.Identity;
        }
    }
}
