/// <summary>
/// A screen-edge marker showing where a far object lies and how far it is. Nothing in the game
/// gives one an object to follow yet, so a marker without one removes itself at once.
/// </summary>
public sealed class CompasScript : Behaviour
{
    /// <summary>Nearer than this the marker hides its text and arrow.</summary>
    public const float ShowFrom = 10f;

    public const string PlayerTag = "Player";

    [NonSerialized]
    public CompasInfo compasInfo = new();

    /// <summary>The child named "Arrow".</summary>
    [NonSerialized]
    public GameObject? arrow;

    /// <summary>The child named "Text".</summary>
    [NonSerialized]
    public Text? text;

    [NonSerialized]
    private RectTransform? _rectTransform;

    [NonSerialized]
    private GameObject? _player;

    /// <summary>
    /// Starts below any distance that can be shown, so the first reading is written even when it is
    /// 0.
    /// </summary>
    [NonSerialized]
    private int _shownMetres = -1;

    protected override void Awake()
    {
        Vector2 screen = Camera.ScreenSize;
        compasInfo._isImagingCompas = true;
        compasInfo._distanceMultiply = 5;
        // Margins are 13% of the screen as it is now and are not recomputed: a width of 1000 gives
        // 130, keeping the marker between 130 and 870.
        compasInfo._compasOffsetX = screen.X * 0.13f;
        compasInfo._compasOffsetY = screen.Y * 0.13f;
        _rectTransform = GetComponent<RectTransform>();
        Transform? a = Transform.Find("Arrow");
        arrow = a != null ? a.GameObject : null;
        Transform? t = Transform.Find("Text");
        text = t != null ? t.GameObject.GetComponent<Text>() : null;
        Transform.LocalScale = new Vector3(0.5f);
    }

    /// <summary>Gives the marker the object to follow.</summary>
    public void Init(GameObject owner) => compasInfo._owner = owner;

    protected override void LateUpdate()
    {
        GameObject? owner = compasInfo._owner;
        // Init must therefore have named an owner before the first LateUpdate, or the marker is
        // gone.
        if (owner == null)
        {
            Destroy(GameObject);
            return;
        }

        // Searched for on each frame until found, then kept; until then the marker neither moves
        // nor changes.
        if (_player == null)
        {
            _player = GameObject.FindWithTag(PlayerTag);
            if (_player == null)
            {
                return;
            }
        }

        compasInfo._ownerPosition = owner.Transform.Position;
        compasInfo._playerPosition = _player.Transform.Position;
        compasInfo._distanceToPlayer = Vector3.Distance(compasInfo._ownerPosition, compasInfo._playerPosition);
        bool show = compasInfo._distanceToPlayer >= ShowFrom;
        SetShown(show);
        Camera? camera = Camera.Main;
        if (show && camera != null && _rectTransform != null)
        {
            Vector3 p = camera.WorldToScreenPoint(compasInfo._ownerPosition);
            Vector2 screen = Camera.ScreenSize;
            // Math.Clamp throws when its upper bound is below its lower one, which MathF.Max rules
            // out. With a margin of 130 and a screen shrunk to 200, the bound would be 70; it
            // becomes 130 and x is held there.
            float x = Math.Clamp(p.X, compasInfo._compasOffsetX, MathF.Max(compasInfo._compasOffsetX, screen.X - compasInfo._compasOffsetX));
            float y = Math.Clamp(p.Y, compasInfo._compasOffsetY, MathF.Max(compasInfo._compasOffsetY, screen.Y - compasInfo._compasOffsetY));
            Transform.Position = new Vector3(x, y, 0f);
        }

        if (arrow != null && _rectTransform != null)
        {
            Vector2 anchored = _rectTransform.AnchoredPosition;
            // Atan2 counts from the positive X axis, so taking off 90 makes straight up zero: an
            // anchored position of (0, 100) gives 0 degrees, (100, 0) gives -90.
            float degrees = (MathF.Atan2(anchored.Y, anchored.X) * MathUtil.Rad2Deg) - 90f;
            arrow.Transform.LocalEulerAngles = new Vector3(0f, 0f, degrees);
        }

        // The cast drops the fraction: 42 units at 5 per metre read 8M. A multiplier of 0 or less
        // reads 0M instead of dividing.
        int metres = compasInfo._distanceMultiply > 0 ? (int)(compasInfo._distanceToPlayer / compasInfo._distanceMultiply) : 0;
        if (text != null && metres != _shownMetres)
        {
            _shownMetres = metres;
            text.Set($"{metres}M");
        }
    }

    private void SetShown(bool show)
    {
        // Only the children are switched, so the marker's own object stays active and LateUpdate
        // can show them again.
        if (arrow != null && arrow.ActiveSelf != show)
        {
            arrow.SetActive(show);
        }

        if (text != null && text.GameObject.ActiveSelf != show)
        {
            text.GameObject.SetActive(show);
        }
    }
}
