/// <summary>
/// A parameter's pictogram in the home panel, on its own image tinted as the parameter's tile,
/// drawn from flat panels inside its rectangle: rings for the reach, three figures for the targets, a drop for the drain, speed
/// lines for the walk, a plate for the belly, a cross for health and fists for the fight.
/// </summary>
public sealed class ParamPicture : Behaviour
{
    /// <summary>Units across the picture; pieces are placed on a 10 by 10 grid, centre 0, +Y up.</summary>
    private const float Span = 10f;

    private static readonly Color s_ink = new(0.12f, 0.1f, 0.2f);
    private static readonly Color s_light = new(1f, 1f, 1f, 0.92f);

    [NonSerialized]
    private readonly FlatPieces _pieces = new();

    [NonSerialized]
    private float _unit;

    /// <summary>The tile colour each parameter is shown on.</summary>
    public static Color TileOf(ParamTypes type) => type switch
    {
        ParamTypes.RadiusProd => new Color(0.3f, 0.72f, 0.8f),
        ParamTypes.SpeedProd => new Color(0.62f, 0.45f, 0.9f),
        ParamTypes.SpeedMove => new Color(0.4f, 0.78f, 0.42f),
        ParamTypes.TargetAmount => new Color(0.95f, 0.6f, 0.25f),
        ParamTypes.Hungry => new Color(0.96f, 0.78f, 0.3f),
        ParamTypes.Damage => new Color(0.88f, 0.38f, 0.32f),
        ParamTypes.Hp => new Color(0.92f, 0.42f, 0.55f),
        _ => new Color(0.9f, 0.5f, 0.3f),
    };

    /// <summary>The type drawn now.</summary>
    public ParamTypes Shown { get; private set; }

    /// <summary>Redraws the picture for <paramref name="type"/>.</summary>
    public void Show(ParamTypes type)
    {
        Shown = type;
        _pieces.Begin();
        Image? tile = GetComponent<Image>();
        if (tile != null)
        {
            tile.Color = TileOf(type);
        }

        RectTransform? rect = GetComponent<RectTransform>();
        Vector2 size = rect != null ? rect.SizeDelta : new Vector2(72f, 72f);
        _unit = MathF.Min(size.X, size.Y) / Span;
        Draw(type);
        _pieces.End();
    }

    private void Draw(ParamTypes type)
    {
        Color tile = TileOf(type);
        switch (type)
        {
            case ParamTypes.RadiusProd:
                // Rings round a centre: how far the drain reaches.
                Piece(0f, 0f, 8f, 8f, s_light);
                Piece(0f, 0f, 6.4f, 6.4f, tile);
                Piece(0f, 0f, 4.6f, 4.6f, s_light);
                Piece(0f, 0f, 3f, 3f, tile);
                Piece(0f, 0f, 1.6f, 1.6f, s_ink);
                break;
            case ParamTypes.TargetAmount:
                for (int i = -1; i <= 1; i++)
                {
                    float lift = i == 0 ? 0.8f : 0f;
                    Figure(i * 3f, -1.4f + lift, i == 0 ? s_ink : s_light);
                }

                break;
            case ParamTypes.SpeedProd:
                // A drop with speed lines behind it.
                Piece(1.2f, -1.2f, 4.6f, 4.6f, s_light);
                Piece(1.2f, 1.2f, 2.8f, 2.8f, s_light);
                Piece(1.2f, 2.8f, 1.3f, 1.6f, s_light);
                SpeedLines(-2.6f);
                break;
            case ParamTypes.SpeedMove:
                // A running shoe with speed lines behind it.
                Piece(1.4f, -0.4f, 3.2f, 3.4f, s_light);
                Piece(2f, -2.2f, 5.2f, 1.4f, s_light);
                Piece(2f, -3.1f, 5.4f, 0.6f, s_ink);
                Piece(1.3f, 0.2f, 1.8f, 0.5f, tile);
                Piece(1.3f, -0.8f, 1.8f, 0.5f, tile);
                SpeedLines(-2.2f);
                break;
            case ParamTypes.Hungry:
                // A plate with a meal and a fork.
                Piece(0.6f, -2.6f, 7.4f, 1.3f, s_light);
                Piece(0.6f, -0.8f, 5f, 3f, new Color(0.8f, 0.35f, 0.2f));
                Piece(0.6f, 0.3f, 1.4f, 1f, s_light);
                Piece(-3.9f, 0f, 0.7f, 6.4f, s_ink);
                Piece(-3.9f, 2.4f, 1.8f, 1.6f, s_ink);
                break;
            case ParamTypes.Hp:
                // A first-aid cross.
                Piece(0f, 0f, 7.4f, 7.4f, s_light);
                Piece(0f, 0f, 5.2f, 1.8f, new Color(0.85f, 0.2f, 0.25f));
                Piece(0f, 0f, 1.8f, 5.2f, new Color(0.85f, 0.2f, 0.25f));
                break;
            case ParamTypes.Damage:
                Fist(0f, 0f, tile);
                break;
            default:
                // Punch speed: the fist, smaller, with speed lines behind it.
                Fist(1.2f, 0f, tile);
                SpeedLines(-2.8f);
                break;
        }
    }

    /// <summary>A standing figure: head and body, its feet at <paramref name="y"/> − 2.</summary>
    private void Figure(float x, float y, Color color)
    {
        Piece(x, y + 2.6f, 1.8f, 1.8f, color);
        Piece(x, y, 2.2f, 3f, color);
    }

    /// <summary>A fist seen from the front: the knuckles, their creases and the thumb across them.</summary>
    private void Fist(float x, float y, Color tile)
    {
        Piece(x, y, 5.4f, 4.6f, s_light);
        for (int i = -1; i <= 1; i++)
        {
            Piece(x + (i * 1.35f), y + 1.1f, 0.3f, 2f, tile);
        }

        Piece(x - 0.4f, y - 1.4f, 3.6f, 1.2f, s_ink);
        Piece(x, y - 3f, 3.4f, 1.6f, s_light);
    }

    /// <summary>Three short lines trailing off to the left, ending at <paramref name="right"/>.</summary>
    private void SpeedLines(float right)
    {
        for (int i = -1; i <= 1; i++)
        {
            float length = i == 0 ? 2.4f : 1.6f;
            Piece(right - (length * 0.5f), i * 1.6f, length, 0.6f, s_light);
        }
    }

    /// <summary>A panel centred at (x, y) grid units, y up, of the given size.</summary>
    private void Piece(float x, float y, float w, float h, Color color)
    {
        RectTransform rect = _pieces.Next(Transform, color);
        rect.SizeDelta = new Vector2(w * _unit, h * _unit);

        // The rectangle's +Y runs down.
        rect.AnchoredPosition = new Vector2(x * _unit, -y * _unit);
    }
}
