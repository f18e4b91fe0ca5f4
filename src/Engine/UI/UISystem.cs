using Drainville.Engine.Core;

namespace Drainville.Engine.UI;

/// <summary>
/// Runs the screen widgets: the layout pass, and the pointer against the topmost widget that
/// takes it. A press on a button (or any pointer-taking graphic) never reaches the joystick
/// below; a press on the joystick's area grabs the joystick; a drag that starts on a button in a
/// scroll view becomes a scroll. Clicks are delivered after the per-frame callbacks.
/// </summary>
/// <remarks>
/// Pointer handling runs once per frame, the first time anything needs it (a joystick read in a
/// fixed step, or this system's update), so every reader of a frame sees the same result.
/// </remarks>
public sealed class UISystem : IEngineSystem
{
    /// <summary>Pixels the pointer travels before a press on a button in a scroll view becomes a drag.</summary>
    public const float DragThreshold = 12f;

    private readonly List<Canvas> _canvases = new();
    private readonly List<LayoutGroup> _layouts = new();
    private readonly List<LayoutGroup> _layoutScratch = new();
    private readonly List<Button> _pendingClicks = new();
    private int _processedFrame = -1;
    private Button? _hovered;
    private Button? _pressedButton;
    private Joystick? _joystick;
    private ScrollView? _scroll;
    private ScrollView? _scrollCandidate;
    private Vector2 _lastPointer;
    private float _textScale = 1f;

    public int Order => -200;

    /// <summary>Every enabled canvas, lowest sort order first (the drawing order).</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The pointer is over a widget that takes it (game code ignores such presses).</summary>
    public bool PointerOverUI { get; private set; }

    /// <summary>The widget object under the pointer this frame, if any.</summary>
    public GameObject? PointerTarget { get; private set; }

    /// <summary>
    /// How much larger than authored every text is drawn (the player's text size). Drawers grow a
    /// text only as far as its rectangle's width allows, never below its authored size.
    /// </summary>
    public float TextScale
    {
        get => _textScale;
        set => _textScale = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 2f) : 1f;
    }

    public static UISystem Current => World.Current.GetSystem<UISystem>();

    /// <summary>Raised after every button click that went through, tapped or taken with a key (interface sounds listen).</summary>
    public event Action<Button>? Clicked;

    internal void RaiseClicked(Button button) => Clicked?.Invoke(button);

    internal void AddCanvas(Canvas canvas)
    {
        if (_canvases.Contains(canvas))
        {
            return;
        }

        int i = 0;
        while (i < _canvases.Count && _canvases[i].SortOrder <= canvas.SortOrder)
        {
            i++;
        }

        _canvases.Insert(i, canvas);
    }

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    internal void AddLayout(LayoutGroup group)
    {
        if (!_layouts.Contains(group))
        {
            _layouts.Add(group);
        }
    }

    internal void RemoveLayout(LayoutGroup group) => _layouts.Remove(group);

    internal void ReleaseCapture(Joystick joystick)
    {
        if (ReferenceEquals(_joystick, joystick))
        {
            _joystick = null;
        }
    }

    void IEngineSystem.Update(float dt)
    {
        EnsureInputProcessed();
        for (int i = 0; i < _pendingClicks.Count; i++)
        {
            Button b = _pendingClicks[i];
            if (b)
            {
                b.Click();
            }
        }

        _pendingClicks.Clear();
    }

    void IEngineSystem.LateUpdate(float dt) => Layout();

    /// <summary>The layout pass: screen canvases follow the window, rectangles keep their anchors, groups place children.</summary>
    public void Layout()
    {
        for (int i = 0; i < _canvases.Count; i++)
        {
            Canvas c = _canvases[i];
            if (c)
            {
                c.PlaceOnScreen();
                SyncTree(c.Transform);
            }
        }

        _layoutScratch.Clear();
        _layoutScratch.AddRange(_layouts);
        LayoutRebuilder.Rebuild(_layoutScratch);
        _layoutScratch.Clear();
    }

    /// <summary>Handles this frame's pointer, once.</summary>
    public void EnsureInputProcessed()
    {
        int frame = Time.FrameCount;
        if (_processedFrame == frame)
        {
            return;
        }

        _processedFrame = frame;
        Layout();
        ProcessPointer(World.Current.Input);
    }

    /// <summary>The topmost screen widget object under a point that takes the pointer.</summary>
    public GameObject? HitTest(Vector2 screen)
    {
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            Canvas c = _canvases[i];
            if (!c || !c.IsActiveAndEnabled || !c.IsScreenSpace)
            {
                continue;
            }

            GameObject? hit = HitNode(c.Transform, screen);
            if (hit != null)
            {
                return hit;
            }
        }

        return null;
    }

    private void ProcessPointer(InputState input)
    {
        Vector2 pos = input.PointerPosition;
        GameObject? target = HitTest(pos);
        PointerTarget = target;
        PointerOverUI = target != null;

        Button? hoverButton = target != null ? target.GetComponentInParent<Button>() : null;
        if (!ReferenceEquals(hoverButton, _hovered))
        {
            if (_hovered.IsPresent())
            {
                _hovered.Hovered = false;
            }

            _hovered = hoverButton;
            if (hoverButton != null)
            {
                hoverButton.Hovered = true;
            }
        }

        if (input.PointerDown)
        {
            Press(target, input.PointerDownPosition);
        }
        else if (input.PointerHeld)
        {
            Drag(pos);
        }

        if (input.PointerUp)
        {
            Release(pos);
        }

        if (input.ScrollWheel != 0f && target != null)
        {
            ScrollView? sv = target.GetComponentInParent<ScrollView>();
            if (sv != null)
            {
                sv.ScrollBy(new Vector2(0f, input.ScrollWheel * sv.WheelStep));
            }
        }

        _lastPointer = pos;
    }

    private void Press(GameObject? target, Vector2 pos)
    {
        ClearPress();
        _lastPointer = pos;
        if (target == null)
        {
            return;
        }

        for (Transform? t = target.Transform; t != null; t = t.Parent)
        {
            GameObject go = t.GameObject;
            Button? b = go.GetComponent<Button>();
            if (b != null && b.IsActiveAndEnabled)
            {
                _pressedButton = b;
                b.Pressed = b.Interactable;
                _scrollCandidate = go.Transform.Parent != null ? go.Transform.Parent.GameObject.GetComponentInParent<ScrollView>() : null;
                return;
            }

            Joystick? j = go.GetComponent<Joystick>();
            if (j != null && j.IsActiveAndEnabled)
            {
                _joystick = j;
                j.OnPointerDown(pos);
                return;
            }

            ScrollView? sv = go.GetComponent<ScrollView>();
            if (sv != null && sv.IsActiveAndEnabled)
            {
                _scroll = sv;
                return;
            }
        }
    }

    private void Drag(Vector2 pos)
    {
        if (_joystick.IsPresent())
        {
            _joystick.OnDrag(pos);
        }
        else if (_pressedButton.IsPresent() && _scrollCandidate && Vector2.Distance(pos, World.Current.Input.PointerDownPosition) > DragThreshold)
        {
            _pressedButton.Pressed = false;
            _pressedButton = null;
            _scroll = _scrollCandidate;
            _scrollCandidate = null;
        }

        if (_scroll.IsPresent())
        {
            Canvas? canvas = _scroll.GetComponentInParent<Canvas>(true);
            float scale = canvas != null ? canvas.ScaleFactor : 1f;
            _scroll.ScrollBy((pos - _lastPointer) / scale);
        }
    }

    private void Release(Vector2 pos)
    {
        if (_joystick.IsPresent())
        {
            _joystick.OnPointerUp(pos);
        }

        if (_pressedButton.IsPresent() && _pressedButton.Pressed)
        {
            GameObject? under = HitTest(pos);
            if (under != null && ReferenceEquals(under.GetComponentInParent<Button>(), _pressedButton) && !_pendingClicks.Contains(_pressedButton))
            {
                _pendingClicks.Add(_pressedButton);
            }
        }

        ClearPress();
    }

    private void ClearPress()
    {
        if (_pressedButton.IsPresent())
        {
            _pressedButton.Pressed = false;
        }

        _pressedButton = null;
        _joystick = null;
        _scroll = null;
        _scrollCandidate = null;
    }

    private static GameObject? HitNode(Transform t, Vector2 screen)
    {
        GameObject go = t.GameObject;
        if (!go.ActiveSelf)
        {
            return null;
        }

        RectTransform? rt = go.GetComponent<RectTransform>();
        ScrollView? clip = go.GetComponent<ScrollView>();
        if (clip != null && clip.IsActiveAndEnabled)
        {
            RectTransform? view = clip.ViewRect;
            if (view != null && !view.GetScreenRect().Contains(screen))
            {
                return null;
            }
        }

        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            GameObject? hit = HitNode(t.GetChild(i), screen);
            if (hit != null)
            {
                return hit;
            }
        }

        if (!TakesPointer(go))
        {
            return null;
        }

        // A joystick without a rectangle covers the whole screen.
        bool inside = rt != null ? rt.GetScreenRect().Contains(screen) : go.GetComponent<Joystick>() != null;
        return inside ? go : null;
    }

    private static bool TakesPointer(GameObject go)
    {
        List<Component> comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Graphic g when g.RaycastTarget && g.IsActiveAndEnabled:
                case Button b when b.IsActiveAndEnabled:
                case Joystick j when j.IsActiveAndEnabled:
                case ScrollView s when s.IsActiveAndEnabled:
                    return true;
            }
        }

        return false;
    }

    private static void SyncTree(Transform t)
    {
        RectTransform? rt = t.GameObject.GetComponent<RectTransform>();
        if (rt != null)
        {
            rt.Sync();
        }

        for (int i = 0; i < t.ChildCount; i++)
        {
            SyncTree(t.GetChild(i));
        }
    }
}
