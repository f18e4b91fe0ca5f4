/*
 * Gives the loader tests one asset kind whose fields are filled by name from JSON, together with
 * fields that content must not be able to set.
 */
namespace Drainville.Game.Tests.Content;

/// <summary>An asset kind with every field type content can set, for loader tests.</summary>
public sealed class ContentFixtureAsset : DataAsset
{
    public UpgradeConfig? Any;
    public List<UpgradeConfig> Levels = new();
    public HpConfig[] HpLevels = [];
    public Vector3 Offset;
    public Color Tint = Color.White;
    public ParamTypes Param;
    public List<ParamTypes> Params = new();
    public Sprite? Icon;
    public Inner Nested = new();
    public List<Inner> Nesteds = new();
    public long Big;
    public double Precise;
    public bool Flag;
    /// <summary>
    /// Naming this field in content is reported as an unsupported type.
    /// </summary>
    public Dictionary<string, int> Unsupported = new();

    /// <summary>
    /// Public but left out, so content naming it gets "no such field".
    /// </summary>
    [NonSerialized]
    public int Cache;

    /// <summary>
    /// Private but opted in; -1 shows when loading missed it.
    /// </summary>
    [SerializeField]
    private int _hidden = -1;

    public int Hidden => _hidden;

    public sealed class Inner
    {
        public string Text = string.Empty;
        public HpConfig? Hp;
    }
}
