/// <summary>
/// The picture of the pass's two special rewards, drawn from flat panels inside its rectangle:
/// the green animal suit with its hood and ears, or the round gold table. Other rewards draw
/// nothing here; their icon shows on the image beside it.
/// </summary>
public sealed class RewardPicture : Behaviour
{
    /// <summary>Units across the picture; pieces are placed on a 10 by 10 grid, centre 0, +Y up.</summary>
    private const float Span = 10f;

    public static readonly Color Suit = Color.FromBytes(120, 215, 120);
    public static readonly Color SuitDark = Color.FromBytes(70, 160, 80);
    public static readonly Color Gold = Color.FromBytes(255, 205, 60);
    public static readonly Color GoldDark = Color.FromBytes(200, 140, 30);

    private static readonly Color s_skin = Color.FromBytes(240, 196, 160);
    private static readonly Color s_ink = new(0.12f, 0.1f, 0.2f);
    private static readonly Color s_shine = new(1f, 1f, 1f, 0.75f);

    [NonSerialized]
    private readonly FlatPieces _pieces = new();

    [NonSerialized]
    private float _unit;

    /// <summary>The kind of picture a reward has: the suit, the table, or none.</summary>
    public static PictureKind KindOf(RewardConfig? reward) => reward switch
    {
        BPassClothReward => PictureKind.Suit,
        BPassTableReward => PictureKind.Table,
        _ => PictureKind.None,
    };

    /// <summary>Redraws the picture for <paramref name="reward"/>.</summary>
    public void Show(RewardConfig? reward) => Show(KindOf(reward));

    public void Show(PictureKind kind)
    {
        _pieces.Begin();
        RectTransform? rect = GetComponent<RectTransform>();
        Vector2 size = rect != null ? rect.SizeDelta : new Vector2(80f, 80f);
        _unit = MathF.Min(size.X, size.Y) / Span;
        if (kind == PictureKind.Suit)
        {
            DrawSuit();
        }
        else if (kind == PictureKind.Table)
        {
            DrawTable();
        }

        _pieces.End();
    }

    private void DrawSuit()
    {
        // Ears, hood and the face in its opening.
        Piece(-2.3f, 4f, 1.5f, 1.8f, SuitDark);
        Piece(2.3f, 4f, 1.5f, 1.8f, SuitDark);
        Piece(0f, 2.4f, 5.2f, 4f, Suit);
        Piece(0f, 2f, 3.2f, 2.6f, s_skin);
        Piece(-0.7f, 2.3f, 0.5f, 0.5f, s_ink);
        Piece(0.7f, 2.3f, 0.5f, 0.5f, s_ink);

        // The body with its pale belly, the arms and the feet.
        Piece(0f, -1.8f, 5.4f, 4.6f, Suit);
        Piece(0f, -1.8f, 3f, 3.2f, Color.FromBytes(200, 245, 190));
        Piece(-3.4f, -1.2f, 1.5f, 3.8f, SuitDark);
        Piece(3.4f, -1.2f, 1.5f, 3.8f, SuitDark);
        Piece(-1.4f, -4.4f, 2f, 1f, SuitDark);
        Piece(1.4f, -4.4f, 2f, 1f, SuitDark);
    }

    private void DrawTable()
    {
        Piece(0f, 1.6f, 8.6f, 1.6f, Gold);
        Piece(0f, 0.6f, 8.2f, 0.6f, GoldDark);
        Piece(-2f, 2f, 2.6f, 0.4f, s_shine);
        Piece(0f, -1.8f, 1.4f, 4.6f, GoldDark);
        Piece(0f, -4.2f, 5f, 1f, Gold);
    }

    /// <summary>A panel centred at (x, y) grid units, y up, of the given size.</summary>
    private void Piece(float x, float y, float w, float h, Color color)
    {
        RectTransform rect = _pieces.Next(Transform, color);
        rect.SizeDelta = new Vector2(w * _unit, h * _unit);

        // The rectangle's +Y runs down.
        rect.AnchoredPosition = new Vector2(x * _unit, -y * _unit);
    }

    /// <summary>What the picture draws.</summary>
    public enum PictureKind
    {
        None,
        Suit,
        Table,
    }
}
