/// <summary>
/// The tutorial's line on the display: what the active step asks, in the player's words, with
/// the controls of the device they used last. Hidden once the tutorial is over.
/// </summary>
public sealed class TutorHint : Behaviour
{
    public Text? text;

    /// <summary>The plate behind the line, shown and hidden with it.</summary>
    public GameObject? plate;

    /// <summary>The drag hint for pointer players, shown over the first steps only (it goes for good at the first press).</summary>
    public GameObject? dragHint;

    /// <summary>Steps past this one no longer show the drag hint.</summary>
    public int dragHintSteps = 3;

    /// <summary>
    /// The corner the resting stick (and the drag hint over it) takes, in canvas units from the
    /// bottom-left: on a narrow window the line moves right of it, or above it if it would not fit.
    /// </summary>
    public Vector2 keepClearOf;

    /// <summary>How far from the corner's edge and the window's edge the line keeps.</summary>
    public float clearance = 12f;

    [NonSerialized]
    private float _laidOutFor = -1f;

    [NonSerialized]
    private Vector2 _restAt;

    [NonSerialized]
    private string _source = string.Empty;

    [NonSerialized]
    private InputDevice _device = (InputDevice)(-1);

    [NonSerialized]
    private DirectionKeys _keys;

    /// <summary>A step's text with its control words filled in for <paramref name="device"/>.</summary>
    public static string Fill(string source, InputDevice device, DirectionKeys walk)
    {
        if (source.IndexOf('{') < 0)
        {
            return source;
        }

        return source
            .Replace("{move}", device switch
            {
                InputDevice.Gamepad => "the left stick",
                InputDevice.Mouse => "dragging anywhere",
                _ => KeyNames.OfWalk(walk) + " or the arrows",
            })
            .Replace("{choose}", device switch
            {
                InputDevice.Gamepad => "the d-pad",
                InputDevice.Mouse => "the mouse",
                _ => "the arrow keys",
            })
            .Replace("{ok}", device switch
            {
                InputDevice.Gamepad => "A",
                InputDevice.Mouse => "a click",
                _ => "Enter",
            })
            .Replace("{back}", device == InputDevice.Gamepad ? "B" : "Esc");
    }

    protected override void Update()
    {
        if (text == null)
        {
            return;
        }

        TutorialManager? manager = TutorialManager.Instance;
        StepConfig? step = manager != null ? manager.GetActiveConfig() : null;
        int index = manager != null ? manager.ActiveStep : int.MaxValue;
        bool early = step != null && index <= dragHintSteps && Input.State.LastDevice != InputDevice.Gamepad;
        if (dragHint != null && dragHint.ActiveSelf != early)
        {
            dragHint.SetActive(early);
        }

        if (step == null)
        {
            Show(false);
            return;
        }

        // A step that only sets the scene up says nothing: the last words stay.
        if (step.Text.Length > 0)
        {
            _source = step.Text;
        }

        InputState input = Input.State;
        if (!ReferenceEquals(_source, _lastFilled) || input.LastDevice != _device || input.WalkKeys != _keys)
        {
            _device = input.LastDevice;
            _keys = input.WalkKeys;
            _lastFilled = _source;
            text.Value = Fill(_source, _device, _keys);
        }

        Show(_source.Length > 0);
        LayOut();
    }

    // The plate is anchored at the bottom centre; only a change of the window's width moves it.
    private void LayOut()
    {
        RectTransform? rect = plate != null ? plate.GetComponent<RectTransform>() : null;
        RectTransform? parent = rect != null ? rect.ParentRect : null;
        if (rect == null || parent == null || keepClearOf.X <= 0f)
        {
            return;
        }

        float width = parent.Size.X;
        if (width == _laidOutFor)
        {
            return;
        }

        if (_laidOutFor < 0f)
        {
            _restAt = rect.AnchoredPosition;
        }

        _laidOutFor = width;
        Vector2 at = _restAt;
        float half = rect.SizeDelta.X / 2f;
        float overlap = keepClearOf.X + clearance - ((width / 2f) + at.X - half);
        if (overlap > 0f)
        {
            if ((width / 2f) + at.X + half + overlap <= width - clearance)
            {
                at.X += overlap;
            }
            else
            {
                // +Y is down from the bottom edge: above the corner.
                at.Y = -(keepClearOf.Y + clearance);
            }
        }

        rect.AnchoredPosition = at;
    }

    [NonSerialized]
    private string? _lastFilled;

    private void Show(bool shown)
    {
        if (plate != null && plate.ActiveSelf != shown)
        {
            plate.SetActive(shown);
        }
    }
}
