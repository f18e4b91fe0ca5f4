/// <summary>
/// A line under the player that says what a new player trips over: hunger running low (with the
/// way to the nearest open table), why the drain stopped when the meter is empty, and, for the
/// first drains, to stay close to a fleeing target.
/// </summary>
public sealed class DrainHint : Behaviour
{
    public const string HungryMessage = "Hungry: eat at your table";
    public const string EmptyMessage = "Too hungry to drain: eat at your table";
    public const string StayCloseMessage = "Stay close to drain them: follow your target";

    /// <summary>Share of a full meter below which hunger is called low.</summary>
    public float lowShare = 0.3f;

    /// <summary>Drain kills after which the stay-close advice is no longer given.</summary>
    public int guidedKills = 3;

    public Text? text;
    public Image? plate;

    private const float PlateAlpha = 0.5f;
    private const float DistanceStep = 5f;

    private readonly List<MealBuilding> _sites = new();
    private AbilitySuck? _subscribed;
    private int _kills;
    private bool _pointing;
    private string _shownBase = string.Empty;
    private int _shownDirection = -1;
    private int _shownDistance = -1;

    public int Kills => _kills;

    protected override void Update()
    {
        if (text == null)
        {
            return;
        }

        PlayerManager? manager = PlayerManager.Instance;
        Character? player = manager.IsPresent() ? manager.player : null;
        if (!player)
        {
            Show(string.Empty, -1, -1);
            return;
        }

        Listen(player!.GetAbility<AbilitySuck>());
        HungryAbility? hunger = player.GetAbility<HungryAbility>();
        string message = string.Empty;
        bool pointToTable = false;
        if (hunger != null && hunger.GetMaxHungry() > 0f && hunger.IsHungryActive)
        {
            if (hunger.HungryValue <= 0f)
            {
                message = EmptyMessage;
                pointToTable = true;
            }
            else if (hunger.HungryValue < hunger.GetMaxHungry() * lowShare && !hunger.isMeal)
            {
                message = HungryMessage;
                pointToTable = true;
            }
        }

        if (message.Length == 0 && _subscribed != null && !_subscribed.IsListEnemyEmpty && _kills < guidedKills)
        {
            message = StayCloseMessage;
        }

        int direction = -1;
        int distance = -1;
        if (pointToTable)
        {
            // Sites are looked up each time the pointer comes up (a new table is found then),
            // not while it stays up: a scene search allocates.
            if (!_pointing)
            {
                World.Current.Scene.FindObjectsOfType(_sites);
            }

            MealBuilding? site = NearestOpen(player.Transform.Position);
            if (site)
            {
                Vector3 to = site!.Transform.Position - player.Transform.Position;
                direction = ScreenDirection(to);
                distance = (int)(MathF.Round(new Vector2(to.X, to.Z).Length() / DistanceStep) * DistanceStep);
            }
        }

        _pointing = pointToTable;
        Show(message, direction, distance);
    }

    protected override void OnDestroy() => Listen(null);

    private void Listen(AbilitySuck? suck)
    {
        if (ReferenceEquals(suck, _subscribed))
        {
            return;
        }

        if (_subscribed != null)
        {
            _subscribed.OnKill -= CountKill;
        }

        _subscribed = suck;
        if (suck != null)
        {
            suck.OnKill += CountKill;
        }
    }

    private void CountKill() => _kills++;

    private MealBuilding? NearestOpen(Vector3 from)
    {
        MealBuilding? best = null;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < _sites.Count; i++)
        {
            MealBuilding site = _sites[i];
            if (!site || !site.IsActiveAndEnabled || (!site.IsInfinite && site.Value <= 0f))
            {
                continue;
            }

            float d = Vector3.Distance(from, site.Transform.Position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = site;
            }
        }

        return best;
    }

    /// <summary>0 up the screen, 1 right, 2 down, 3 left, from the view being shown.</summary>
    private static int ScreenDirection(Vector3 to)
    {
        Camera? camera = Camera.Main;
        Quaternion view = camera != null ? camera.ViewRotation : Quaternion.Identity;
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, view);
        Vector3 right = Vector3.Transform(Vector3.UnitX, view);
        var f = new Vector2(forward.X, forward.Z);
        var r = new Vector2(right.X, right.Z);
        var d = new Vector2(to.X, to.Z);
        float ahead = f.LengthSquared() > 1e-8f ? Vector2.Dot(d, Vector2.Normalize(f)) : d.Y;
        float side = r.LengthSquared() > 1e-8f ? Vector2.Dot(d, Vector2.Normalize(r)) : d.X;
        if (MathF.Abs(ahead) >= MathF.Abs(side))
        {
            return ahead >= 0f ? 0 : 2;
        }

        return side >= 0f ? 1 : 3;
    }

    private static string DirectionWord(int direction) => direction switch
    {
        0 => "up ahead",
        1 => "to the right",
        2 => "behind you",
        _ => "to the left",
    };

    // Rebuilds the line only when what it says changes, so a steady hint allocates nothing.
    private void Show(string message, int direction, int distance)
    {
        if (ReferenceEquals(message, _shownBase) && direction == _shownDirection && distance == _shownDistance)
        {
            return;
        }

        _shownBase = message;
        _shownDirection = direction;
        _shownDistance = distance;
        bool visible = message.Length > 0;
        if (text != null)
        {
            if (!visible || direction < 0)
            {
                text.Value = message;
            }
            else
            {
                text.Set($"{message} - {DirectionWord(direction)}, {Math.Max(distance, 1)} m");
            }
            text.Color = text.Color.WithAlpha(visible ? 0.95f : 0f);
        }

        if (plate != null)
        {
            plate.Color = plate.Color.WithAlpha(visible ? PlateAlpha : 0f);
        }
    }

    /// <summary>Adds the hint just under the middle of a screen canvas, where the player stands.</summary>
    public static DrainHint Create(GameObject canvasRoot)
    {
        var go = new GameObject("DrainHint", canvasRoot.Transform);
        RectTransform rect = go.AddComponent<RectTransform>();
        rect.AnchorMin = new Vector2(0.5f, 0.5f);
        rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.SizeDelta = new Vector2(720f, 40f);
        rect.AnchoredPosition = new Vector2(0f, 90f);
        Image back = go.AddComponent<Image>();
        back.Color = new Color(0f, 0f, 0f, 0f);
        back.RaycastTarget = false;
        var line = new GameObject("Text", go.Transform);
        line.AddComponent<RectTransform>().Stretch();
        Text label = line.AddComponent<Text>();
        label.FontSize = 20f;
        label.Bold = true;
        label.Color = new Color(1f, 0.92f, 0.55f, 0f);
        label.Alignment = UiAlignment.Center;
        DrainHint hint = go.AddComponent<DrainHint>();
        hint.text = label;
        hint.plate = back;
        return hint;
    }
}
