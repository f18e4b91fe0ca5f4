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
