/*
 * Paints the icon pixel by pixel: each shape is a signed distance in pixels, negative inside,
 * which Cover turns into an amount and Over blends onto the colour so far. Create lays the shapes
 * back to front, so their order decides what hides what. Shape sizes are fractions of the image's
 * side, which keeps the proportions at other sizes while the smoothed edge stays one pixel wide.
 */
namespace Drainville.Game.Content;

/// <summary>
/// The game's window icon, drawn in code: a dusk-purple tile with the drain's ring, three people
/// on it and a gold coin pulled in from them along three beams. Edges are smoothed by coverage, so it reads at small sizes.
/// </summary>
public static class GameIcon
{
    private static readonly Color s_tileTop = Color.FromBytes(72, 52, 118);
    private static readonly Color s_tileBottom = Color.FromBytes(128, 64, 116);
    private static readonly Color s_ring = Color.FromBytes(120, 226, 255);
    private static readonly Color s_beam = Color.FromBytes(255, 170, 90);
    private static readonly Color s_coin = Color.FromBytes(255, 204, 64);
    private static readonly Color s_coinRim = Color.FromBytes(214, 140, 30);
    private static readonly Color s_shine = Color.FromBytes(255, 244, 190);
    private static readonly Color[] s_people = [Color.FromBytes(120, 200, 120), Color.FromBytes(240, 130, 170), Color.FromBytes(250, 236, 210)];

    public static PixelImage Create(int size = 64)
    {
        var image = new PixelImage(size, size);
        float s = size;
        Vector2 centre = new(s * 0.5f, s * 0.5f);
        float corner = s * 0.22f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                Color c = default;
                float tile = Cover(RoundedSquare(p, centre, s * 0.5f - 0.5f, corner));
                if (tile > 0f)
                {
                    c = Over(c, Color.Lerp(s_tileTop, s_tileBottom, p.Y / s), tile);
                    // Distance to the circle less half the band's thickness: at size 64 the ring
                    // runs from 20.8 to 25.28 pixels from the centre.
                    float ring = MathF.Abs(Vector2.Distance(p, centre) - (s * 0.36f)) - (s * 0.035f);
                    c = Over(c, s_ring, Cover(ring) * 0.9f);
                    for (int i = 0; i < 3; i++)
                    {
                        // Thirds of a turn starting at the top, as Y grows downward: -90, 30 and
                        // 150 degrees.
                        float a = (MathF.PI * 2f * i / 3f) - (MathF.PI * 0.5f);
                        Vector2 end = centre + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * s * 0.36f);
                        c = Over(c, s_beam, Cover(Segment(p, centre, end) - (s * 0.03f)));
                        // Wider than the person's disc, so a rim of tile colour (1.6 pixels at
                        // size 64) parts it from ring and beam.
                        c = Over(c, s_tileTop, Cover(Vector2.Distance(p, end) - (s * 0.1f)));
                        c = Over(c, s_people[i], Cover(Vector2.Distance(p, end) - (s * 0.075f)));
                    }

                    float d = Vector2.Distance(p, centre);
                    // Drawn after the loop so that the coin hides the beams' inner ends.
                    c = Over(c, s_coinRim, Cover(d - (s * 0.2f)));
                    c = Over(c, s_coin, Cover(d - (s * 0.155f)));
                    c = Over(c, s_shine, Cover(Vector2.Distance(p, centre + new Vector2(-s * 0.06f, -s * 0.06f)) - (s * 0.045f)));
                    // Over sets alpha to 1 wherever it blends, so the tile's coverage goes back in
                    // last; otherwise the tile's smoothed outline would turn opaque.
                    c = c.WithAlpha(tile);
                }

                image.SetPixel(x, y, c);
            }
        }

        return image;
    }

    /// <summary>How much of a pixel a shape covers, from its signed distance in pixels.</summary>
    private static float Cover(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    private static Color Over(Color under, Color over, float amount) =>
        amount <= 0f ? under : Color.Lerp(under, over, amount).WithAlpha(1f);

    private static float RoundedSquare(Vector2 p, Vector2 centre, float half, float radius)
    {
        Vector2 q = Vector2.Abs(p - centre) - new Vector2(half - radius);
        // The first term measures outside the inner box, the second inside it; taking off the
        // radius rounds the corners. At size 64 the corner pixel gives 19.9 - 14.1 = 5.8, so it
        // stays transparent.
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        // Clamping keeps the nearest point between the ends, which rounds the beam's tips. The
        // ends must differ, or this divides by zero.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + (ab * t));
    }
}
