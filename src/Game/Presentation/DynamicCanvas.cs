/// <summary>A layer made on first use from the template named "DynamicCanvas".</summary>
public sealed class DynamicCanvas : Behaviour
{
    public const string TemplateName = "DynamicCanvas";

    private static DynamicCanvas? s_instance;

    /// <summary>The layer, made from its template on first use; nothing when no such template is registered.</summary>
    public static DynamicCanvas? Instance
    {
        get
        {
            if (s_instance != null)
            {
                return s_instance;
            }

            Prefab? template = Prefab.Load(TemplateName);
            if (template == null)
            {
                return null;
            }

            GameObject go = Object.Instantiate(template);
            s_instance = go.GetComponent<DynamicCanvas>();
            if (s_instance == null)
            {
                s_instance = go.AddComponent<DynamicCanvas>();
            }

            return s_instance;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this))
        {
            s_instance = null;
        }
    }
}
