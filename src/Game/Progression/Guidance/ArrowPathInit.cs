/// <summary>On a guidance marker: makes its path pointer, and takes the pointer away with the marker.</summary>
public sealed class ArrowPathInit : Behaviour
{
    [NonSerialized]
    public ArrowPath? arrow;

    /// <summary>Puts a path pointer at the scene root leading to this marker (once).</summary>
    public void Init()
    {
        if (arrow != null)
        {
            return;
        }

        QuestsManager? manager = QuestsManager.Instance;
        Prefab? template = manager != null ? manager.ArrowPathPref : null;
        if (template == null)
        {
            return;
        }

        GameObject pointer = Instantiate(template, (Transform?)null);
        arrow = pointer.GetComponent<ArrowPath>();
        if (arrow == null)
        {
            Destroy(pointer);
            return;
        }

        arrow.Target = Transform;
    }

    protected override void OnDisable()
    {
        if (arrow != null)
        {
            Destroy(arrow.GameObject);
        }

        arrow = null;
    }
}
