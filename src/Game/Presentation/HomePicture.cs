/// <summary>
/// A small front view of a home model drawn from flat panels inside its own rectangle: walls and
/// storeys, roof, windows, door, and the wings, towers and columns of the larger homes.
/// </summary>
public sealed class HomePicture : Behaviour
{
    /// <summary>Metres of home that fit across the picture.</summary>
    private const float SpanMetres = 14.5f;

    private const float StoreyMetres = 2.6f;

    [NonSerialized]
    private readonly FlatPieces _pieces = new();

    [NonSerialized]
    private float _unit;

    [NonSerialized]
    private Vector2 _size;

    /// <summary>The look drawn now, or nothing.</summary>
    public HomeLook? Shown { get; private set; }

    /// <summary>Redraws the picture for <paramref name="look"/>; nothing clears it.</summary>
    public void Show(HomeLook? look)
    {
        Shown = look;
        _pieces.Begin();
        RectTransform? rect = GetComponent<RectTransform>();
        _size = rect != null ? rect.SizeDelta : new Vector2(140f, 110f);
        _unit = MathF.Min(_size.X / SpanMetres, _size.Y / 12.5f);
        if (look != null)
        {
            Draw(look);
        }

        _pieces.End();
    }

    private void Draw(HomeLook look)
    {
        float bodyH = look.Floors * StoreyMetres;
        Color glass = new(1f, 0.84f, 0.5f);
        Color dark = Color.Lerp(look.Wall, Color.Black, 0.35f);

        // Ground line, then the wings behind the main block.
        Piece(0f, 0.15f, SpanMetres * 0.95f, 0.3f, new Color(0.35f, 0.6f, 0.3f));
        if (look.Wings)
        {
            float wingW = look.Width * 0.4f;
            float wingH = MathF.Max(StoreyMetres, bodyH - StoreyMetres);
            for (int side = -1; side <= 1; side += 2)
            {
                float x = side * ((look.Width * 0.5f) + (wingW * 0.5f) - 0.2f);
                Piece(x, 0.3f + (wingH * 0.5f), wingW, wingH, dark);
                Piece(x, 0.3f + wingH + 0.25f, wingW + 0.3f, 0.5f, look.Roof);
                Piece(x, 0.3f + (wingH * 0.6f), wingW * 0.4f, 0.9f, glass);
            }
        }

        Piece(0f, 0.3f + (bodyH * 0.5f), look.Width, bodyH, look.Wall);
        float roofH = look.Shack ? 0.5f : 1.4f;
        Piece(0f, 0.3f + bodyH + (roofH * 0.5f), look.Width + 0.8f, roofH, look.Roof);
        if (!look.Shack)
        {
            Piece(0f, 0.3f + bodyH + roofH + 0.35f, look.Width * 0.55f, 0.7f, look.Roof);
        }

        int columns = Math.Max(1, (int)(look.Width / 2.2f));
        for (int f = 0; f < look.Floors; f++)
        {
            for (int c = 0; c < columns; c++)
            {
                float x = (-look.Width * 0.5f) + ((c + 0.5f) * look.Width / columns);
                bool door = f == 0 && c == columns / 2;
                if (door)
                {
                    Piece(x, 0.3f + 1f, 1f, 2f, new Color(0.55f, 0.35f, 0.2f));
                }
                else
                {
                    Piece(x, 0.3f + (f * StoreyMetres) + 1.5f, 0.9f, 0.9f, glass);
                }
            }
        }

        if (look.Columns)
        {
            for (int c = 0; c <= columns; c++)
            {
                float x = (-look.Width * 0.5f) + (c * look.Width / columns);
                Piece(x, 0.3f + (StoreyMetres * 0.5f), 0.25f, StoreyMetres, Color.White);
            }
        }

        if (look.Towers)
        {
            float towerH = bodyH + StoreyMetres;
            for (int side = -1; side <= 1; side += 2)
            {
                float x = side * look.Width * 0.5f;
                Piece(x, 0.3f + (towerH * 0.5f), 1.4f, towerH, look.Wall);
                Piece(x, 0.3f + towerH + 0.5f, 1.8f, 1f, look.Roof);
            }
        }
    }

    /// <summary>A panel centred at x metres, bottom-up y metres, of the given size.</summary>
    private void Piece(float x, float y, float w, float h, Color color)
    {
        RectTransform rect = _pieces.Next(Transform, color);
        rect.SizeDelta = new Vector2(w * _unit, h * _unit);

        // The rectangle's +Y runs down: the ground sits on the picture's bottom edge.
        rect.AnchoredPosition = new Vector2(x * _unit, (_size.Y * 0.5f) - (y * _unit));
    }
}
