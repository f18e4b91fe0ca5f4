using System.Text;

namespace Drainville.Engine.Raylib;

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>
/// Draws the screen layer in reference units: a 1280x720 layout scaled uniformly to the window
/// (the canvas grows on the longer side, so a resized window keeps its layout). Text is drawn
/// from a TrueType font rasterised at the pixel size it is shown at (sizes are cached), so it
/// stays crisp at every window size; without one, the library's bitmap font.
/// Drawing only records: every shape and text becomes a command in window pixels, texts copied
/// into the frame's own bytes. <see cref="Seal"/> hands the frame over and <see cref="Play"/>
/// draws it on the thread that owns the graphics context, while the next frame is recorded.
/// </summary>
public sealed unsafe class ScreenPainter
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    /// <summary>The smallest text drawn, in window pixels.</summary>
    public const float MinimumPixels = 12f;

    private const int MaxCachedSizes = 48;

    /// <summary>A face at one pixel size: the glyphs are rasterised when recording asks for it, the texture is made when it is first played.</summary>
    private sealed class Face
    {
        // Glyph metrics and their places in the atlas; read by both sides, never changed.
        public Font Cpu;

        // Owned by the playing side from the frame it is first sealed in.
        public RlImage Atlas;
        public Texture2D Texture;
        public bool Made;
    }

    private readonly byte[] _utf8 = new byte[2048];
    private readonly Dictionary<int, int> _sizes = new();
    private readonly Dictionary<int, int> _boldSizes = new();
    private readonly Face?[] _faces = new Face?[2 * MaxCachedSizes];
    private int _faceCount;
    private Font _font;
    private bool _fontReady;
    private string? _fontFile;
    private string? _boldFile;
    private byte[]? _fontData;
    private byte[]? _boldData;
    private int[] _codepoints = Array.Empty<int>();

    // Recording fills one frame while the other is played; Seal swaps them.
    private ScreenFrame _recording = new();
    private ScreenFrame _sealed = new();
    private int _sealedFaces;
    private bool _defaultFiltered;

    /// <summary>Window pixels per reference unit.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>The canvas in reference units (at least 1280x720).</summary>
    public Vector2 CanvasSize { get; private set; } = new(ReferenceWidth, ReferenceHeight);

    public Vector2 ScreenSize { get; private set; } = new(ReferenceWidth, ReferenceHeight);

    /// <summary>Shapes recorded this frame (a rough count of the 2D work).</summary>
    public int Shapes { get; private set; }

    /// <summary>Commands recorded so far this frame.</summary>
    internal int RecordedCommands => _recording.Count;

    /// <summary>Room held for commands and text on both sides; steady once warmed up.</summary>
    internal long Capacity => _recording.Commands.Length + _sealed.Commands.Length + _recording.Text.Length + _sealed.Text.Length;

    /// <summary>Faces rasterised so far (each size of each face once).</summary>
    internal int FaceCount => _faceCount;

    /// <summary>Starts recording a frame for a window of this size.</summary>
    public void Begin(int screenWidth, int screenHeight)
    {
        ScreenSize = new Vector2(screenWidth, screenHeight);
        Scale = MathF.Max(0.1f, MathF.Min(screenWidth / ReferenceWidth, screenHeight / ReferenceHeight));
        CanvasSize = ScreenSize / Scale;
        Shapes = 0;
        _recording.Clear();
        if (!_fontReady)
        {
            // Only the glyph data is read here; its filter is set when played.
            _font = RL.GetFontDefault();
            _fontReady = true;
        }
    }

    /// <summary>The frame just recorded becomes the one <see cref="Play"/> draws; the next one starts empty.</summary>
    internal void Seal()
    {
        (_sealed, _recording) = (_recording, _sealed);
        _recording.Clear();
        _sealedFaces = _faceCount;
    }

    /// <summary>Draws the sealed frame. Reads only that frame and the faces made before it was sealed.</summary>
    internal void Play()
    {
        if (!_defaultFiltered && _fontReady)
        {
            RL.SetTextureFilter(_font.Texture, TextureFilter.Point);
            _defaultFiltered = true;
        }

        for (int i = 0; i < _sealedFaces; i++)
        {
            Face face = _faces[i]!;
            if (!face.Made)
            {
                MakeTexture(face);
            }
        }

        ScreenFrame frame = _sealed;
        fixed (byte* text = frame.Text)
        {
            for (int i = 0; i < frame.Count; i++)
            {
                ref ScreenCommand c = ref frame.Commands[i];
                switch (c.Op)
                {
                    case ScreenOp.Rect:
                        RL.DrawRectangleRec(new Rectangle(c.A, c.B, c.C, c.D), c.Color);
                        break;
                    case ScreenOp.Rounded:
                        RL.DrawRectangleRounded(new Rectangle(c.A, c.B, c.C, c.D), c.E, c.Count, c.Color);
                        break;
                    case ScreenOp.RoundedOutline:
                        RL.DrawRectangleRoundedLinesEx(new Rectangle(c.A, c.B, c.C, c.D), c.E, c.Count, c.F, c.Color);
                        break;
                    case ScreenOp.Sector:
                        RL.DrawCircleSector(new Vector2(c.A, c.B), c.C, c.D, c.E, c.Count, c.Color);
                        break;
                    case ScreenOp.Ring:
                        RL.DrawRing(new Vector2(c.A, c.B), c.C, c.D, c.E, c.F, c.Count, c.Color);
                        break;
                    case ScreenOp.Triangle:
                        RL.DrawTriangle(new Vector2(c.A, c.B), new Vector2(c.C, c.D), new Vector2(c.E, c.F), c.Color);
                        break;
                    case ScreenOp.Line:
                        RL.DrawLineEx(new Vector2(c.A, c.B), new Vector2(c.C, c.D), c.E, c.Color);
                        break;
                    case ScreenOp.Text:
                        RL.DrawTextEx(PlayFont(c.Count), (sbyte*)(text + c.Start), new Vector2(c.A, c.B), c.C, c.D, c.Color);
                        break;
                    case ScreenOp.ClipBegin:
                        Rlgl.DrawRenderBatchActive();
                        RL.BeginScissorMode((int)c.A, (int)c.B, (int)c.C, (int)c.D);
                        break;
                    case ScreenOp.ClipEnd:
                        RL.EndScissorMode();
                        break;
                }
            }
        }

        // Everything of this frame reaches the driver on the thread that owns the context.
        Rlgl.DrawRenderBatchActive();
    }

    private Font PlayFont(int face)
    {
        Face? f = face >= 0 ? _faces[face] : null;
        if (f == null || f.Texture.Id == 0)
        {
            return _font;
        }

        Font font = f.Cpu;
        font.Texture = f.Texture;
        return font;
    }

    private static void MakeTexture(Face face)
    {
        face.Texture = RL.LoadTextureFromImage(face.Atlas);
        if (face.Texture.Id != 0)
        {
            RL.SetTextureFilter(face.Texture, TextureFilter.Bilinear);
        }

        RL.UnloadImage(face.Atlas);
        face.Atlas = default;
        face.Made = true;
    }

    /// <summary>True when text is drawn from a TrueType font.</summary>
    public bool HasTrueType => _fontFile != null;

    /// <summary>Takes the TrueType faces text is drawn in; a missing file is logged and the bitmap font stays.</summary>
    public void UseFonts(string? file, string? boldFile, Log log)
    {
        _fontFile = file != null && File.Exists(file) ? file : null;
        _boldFile = boldFile != null && File.Exists(boldFile) ? boldFile : _fontFile;
        if (file != null && _fontFile == null)
        {
            log.Write(LogLevel.Warning, $"Font {file} was not found; text uses the built-in font");
        }

        _fontData = ReadFont(_fontFile, log);
        _boldData = _boldFile == _fontFile ? _fontData : ReadFont(_boldFile, log) ?? _fontData;
        if (_fontData == null)
        {
            _fontFile = null;
        }

        _codepoints = DrawnCodepoints();
    }

    /// <summary>The characters a face is rasterised with: printable ASCII and Latin-1, and the typographic marks texts use.</summary>
    internal static int[] DrawnCodepoints()
    {
        var points = new List<int>();
        for (int c = 32; c < 127; c++)
        {
            points.Add(c);
        }

        for (int c = 160; c < 256; c++)
        {
            points.Add(c);
        }

        points.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193]);
        return points.ToArray();
    }

    private static byte[]? ReadFont(string? file, Log log)
    {
        if (file == null)
        {
            return null;
        }

        try
        {
            byte[] data = File.ReadAllBytes(file);
            return data.Length > 0 ? data : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write(LogLevel.Warning, $"Font {file} could not be read ({e.Message}); text uses the built-in font");
            return null;
        }
    }

    /// <summary>Frees every face's glyphs and textures; on the thread that owns the graphics context.</summary>
    public void UnloadFonts()
    {
        for (int i = 0; i < _faceCount; i++)
        {
            Face face = _faces[i]!;
            if (face.Texture.Id != 0)
            {
                RL.UnloadTexture(face.Texture);
            }

            if (!face.Made)
            {
                RL.UnloadImage(face.Atlas);
            }

            RL.UnloadFontData(face.Cpu.Glyphs, face.Cpu.GlyphCount);
            RL.MemFree(face.Cpu.Recs);
            _faces[i] = null;
        }

        _faceCount = 0;
        _sealedFaces = 0;
        _sizes.Clear();
        _boldSizes.Clear();
        _recording.Clear();
        _sealed.Clear();
    }

    /// <summary>Largest pixel size a face is rasterised at.</summary>
    private const float MaxRasterSize = 160f;

    /// <summary>The face for a pixel size (-1 the bitmap font), rasterised at that size once; past the cache's room, the nearest cached size.</summary>
    private int FaceFor(float px, bool bold, out float drawPx)
    {
        drawPx = px;
        byte[]? data = bold ? _boldData : _fontData;
        if (_fontFile == null || data == null)
        {
            return -1;
        }

        // A label right before a close camera asks for huge sizes; an atlas that big fails inside
        // raylib, so larger sizes draw a capped face scaled up.
        int key = (int)Math.Clamp(float.IsFinite(px) ? px : 1f, 1f, MaxRasterSize);
        Dictionary<int, int> cache = bold ? _boldSizes : _sizes;
        if (cache.TryGetValue(key, out int face))
        {
            return face;
        }

        if (cache.Count >= MaxCachedSizes)
        {
            int best = -1;
            foreach (int size in cache.Keys)
            {
                if (best < 0 || Math.Abs(size - key) < Math.Abs(best - key))
                {
                    best = size;
                }
            }

            return cache[best];
        }

        // A size that fails to rasterise stays on the bitmap font rather than being tried each frame.
        face = Rasterise(data, key);
        cache[key] = face;
        return face;
    }

    /// <summary>The glyphs and atlas image of a face at a size, on this thread; the texture waits for <see cref="Play"/>.</summary>
    private int Rasterise(byte[] data, int size)
    {
        if (_faceCount == _faces.Length)
        {
            return -1;
        }

        const int padding = 4;
        var font = new Font { BaseSize = size, GlyphCount = _codepoints.Length, GlyphPadding = padding };
        fixed (byte* file = data)
        fixed (int* points = _codepoints)
        {
            font.Glyphs = RL.LoadFontData(file, data.Length, size, points, _codepoints.Length, FontType.Default);
        }

        if (font.Glyphs == null)
        {
            return -1;
        }

        Rectangle* recs = null;
        RlImage atlas = RL.GenImageFontAtlas(font.Glyphs, &recs, font.GlyphCount, size, padding, 0);
        if (atlas.Data == null || recs == null)
        {
            RL.UnloadImage(atlas);
            RL.MemFree(recs);
            RL.UnloadFontData(font.Glyphs, font.GlyphCount);
            return -1;
        }

        font.Recs = recs;
        int index = _faceCount;
        _faces[index] = new Face { Cpu = font, Atlas = atlas };
        _faceCount++;
        return index;
    }

    private Font MeasureFont(int face) => face >= 0 ? _faces[face]!.Cpu : _font;

    /// <summary>
    /// The size the library gives a UTF-8 text drawn in a font, worked out from the glyphs alone:
    /// the library's own measure refuses a face whose texture is not made yet, and recording
    /// must not wait for that.
    /// </summary>
    internal static Vector2 Measure(Font font, ReadOnlySpan<byte> utf8, float size, float spacing)
    {
        if (font.Glyphs == null || font.Recs == null || font.GlyphCount <= 0 || font.BaseSize <= 0 || utf8.IsEmpty)
        {
            return Vector2.Zero;
        }

        float width = 0f, widest = 0f, height = size;
        int count = 0, most = 0;
        while (!utf8.IsEmpty)
        {
            System.Buffers.OperationStatus status = System.Text.Rune.DecodeFromUtf8(utf8, out System.Text.Rune rune, out int used);
            int letter = status == System.Buffers.OperationStatus.Done ? rune.Value : '?';
            utf8 = utf8[Math.Max(1, used)..];
            count++;
            if (letter != '\n')
            {
                int i = GlyphIndex(font, letter);
                width += font.Glyphs[i].AdvanceX > 0 ? font.Glyphs[i].AdvanceX : font.Recs[i].Width + font.Glyphs[i].OffsetX;
            }
            else
            {
                widest = MathF.Max(widest, width);
                count = 0;
                width = 0f;
                height += size + LineSpacing;
            }

            most = Math.Max(most, count);
        }

        widest = MathF.Max(widest, width);
        return new Vector2((widest * (size / font.BaseSize)) + ((most - 1) * spacing), height);
    }

    // The library's gap between lines, in pixels.
    private const float LineSpacing = 2f;

    /// <summary>The glyph of a codepoint, or of '?' where the font has none.</summary>
    private static int GlyphIndex(Font font, int codepoint)
    {
        int fallback = 0;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            int value = font.Glyphs[i].Value;
            if (value == codepoint)
            {
                return i;
            }

            if (value == '?')
            {
                fallback = i;
            }
        }

        return fallback;
    }

    /// <summary>Draws in window pixels until the next <see cref="Begin"/> or <see cref="UseReference"/>.</summary>
    public void UsePixels() => Scale = 1f;

    public void UseReference() => Scale = MathF.Max(0.1f, MathF.Min(ScreenSize.X / ReferenceWidth, ScreenSize.Y / ReferenceHeight));

    /// <summary>Limits drawing to a rectangle in the current units (scroll views); <see cref="EndClip"/> lifts it.</summary>
    public void BeginClip(float x, float y, float w, float h)
    {
        ref ScreenCommand c = ref _recording.Add(ScreenOp.ClipBegin, default);
        c.A = (int)(x * Scale);
        c.B = (int)(y * Scale);
        c.C = Math.Max(0, (int)(w * Scale));
        c.D = Math.Max(0, (int)(h * Scale));
    }

    public void EndClip() => _recording.Add(ScreenOp.ClipEnd, default);

    public Vector2 ToScreen(Vector2 reference) => reference * Scale;

    public Vector2 FromScreen(Vector2 screen) => screen / Scale;

    private Rectangle R(float x, float y, float w, float h) => new(x * Scale, y * Scale, w * Scale, h * Scale);

    private ref ScreenCommand AddRect(ScreenOp op, Rectangle r, RlColor color)
    {
        ref ScreenCommand c = ref _recording.Add(op, color);
        (c.A, c.B, c.C, c.D) = (r.X, r.Y, r.Width, r.Height);
        return ref c;
    }

    private void AddSector(Vector2 centre, float radius, float start, float end, int segments, RlColor color)
    {
        ref ScreenCommand c = ref _recording.Add(ScreenOp.Sector, color);
        (c.A, c.B, c.C, c.D, c.E) = (centre.X, centre.Y, radius, start, end);
        c.Count = segments;
    }

    public void Rect(float x, float y, float w, float h, Color color)
    {
        AddRect(ScreenOp.Rect, R(x, y, w, h), Space3.ToRl(color));
        Shapes++;
    }

    /// <summary>A panel with rounded corners; radius in reference units.</summary>
    public void Panel(float x, float y, float w, float h, Color fill, float radius = 12f, Color outline = default, float outlineWidth = 0f)
    {
        float shortest = MathF.Max(1f, MathF.Min(w, h));
        float roundness = Math.Clamp(radius * 2f / shortest, 0f, 1f);
        Rectangle r = R(x, y, w, h);
        int corner = Segments(roundness * MathF.Min(r.Width, r.Height) * 0.5f, 90f, 4, MaxCornerSegments);
        ref ScreenCommand c = ref AddRect(ScreenOp.Rounded, r, Space3.ToRl(fill));
        c.E = roundness;
        c.Count = corner;
        if (outlineWidth > 0f && outline.A > 0f)
        {
            ref ScreenCommand o = ref AddRect(ScreenOp.RoundedOutline, r, Space3.ToRl(outline));
            o.E = roundness;
            o.Count = corner;
            o.F = outlineWidth * Scale;
        }

        Shapes++;
    }

    /// <summary>A horizontal bar filled from the left by amount (0..1).</summary>
    public void Bar(float x, float y, float w, float h, float amount, Color back, Color fill)
    {
        Panel(x, y, w, h, back, h * 0.5f);
        float a = Math.Clamp(amount, 0f, 1f);
        if (a > 0.001f)
        {
            Panel(x, y, MathF.Max(h, w * a), h, fill, h * 0.5f);
        }
    }

    // The most segments a curve is drawn with: a quarter of a rounded corner, a whole circle.
    private const int MaxCornerSegments = 8;
    private const int MaxCircleSegments = 36;

    /// <summary>How far a curve's chords may stray inside the true curve, in pixels: too little to see.</summary>
    private const float CurveError = 0.1f;

    /// <summary>
    /// Segments for an arc of a radius in pixels: as few as keep every chord within
    /// <see cref="CurveError"/> of the curve, never more than before. Each segment is a triangle
    /// the software rasterizer sets up on this thread, and small icons and corners are many.
    /// </summary>
    internal static int Segments(float radiusPixels, float degrees, int least, int most)
    {
        if (!(radiusPixels > CurveError) || !float.IsFinite(degrees))
        {
            return least;
        }

        float step = 2f * MathF.Acos(1f - (CurveError / radiusPixels));
        float n = MathF.Ceiling(MathF.Abs(degrees) * MathUtil.Deg2Rad / step);
        return n >= most ? most : Math.Max(least, (int)n);
    }

    public void Circle(Vector2 centre, float radius, Color color)
    {
        float px = radius * Scale;
        AddSector(centre * Scale, px, 0f, 360f, Segments(px, 360f, 12, MaxCircleSegments), Space3.ToRl(color));
        Shapes++;
    }

    public void Ring(Vector2 centre, float inner, float outer, Color color)
    {
        float px = outer * Scale;
        Vector2 at = centre * Scale;
        ref ScreenCommand c = ref _recording.Add(ScreenOp.Ring, Space3.ToRl(color));
        c.A = at.X;
        c.B = at.Y;
        c.C = inner * Scale;
        c.D = px;
        c.E = 0f;
        c.F = 360f;
        c.Count = Segments(px, 360f, 12, MaxCircleSegments);
        Shapes++;
    }

    public void Sector(Vector2 centre, float radius, float startDeg, float endDeg, Color color)
    {
        float px = radius * Scale;
        AddSector(centre * Scale, px, startDeg, endDeg, Segments(px, endDeg - startDeg, 4, 24), Space3.ToRl(color));
        Shapes++;
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        // raylib wants counter-clockwise order on screen; accept either.
        Vector2 sa = a * Scale, sb = b * Scale, sc = c * Scale;
        float cross = ((sb.X - sa.X) * (sc.Y - sa.Y)) - ((sb.Y - sa.Y) * (sc.X - sa.X));
        if (cross > 0f)
        {
            (sb, sc) = (sc, sb);
        }

        ref ScreenCommand t = ref _recording.Add(ScreenOp.Triangle, Space3.ToRl(color));
        (t.A, t.B, t.C, t.D, t.E, t.F) = (sa.X, sa.Y, sb.X, sb.Y, sc.X, sc.Y);

        Shapes++;
    }

    public void Line(Vector2 a, Vector2 b, float width, Color color)
    {
        Vector2 sa = a * Scale, sb = b * Scale;
        ref ScreenCommand c = ref _recording.Add(ScreenOp.Line, Space3.ToRl(color));
        (c.A, c.B, c.C, c.D) = (sa.X, sa.Y, sb.X, sb.Y);
        c.E = MathF.Max(1f, width * Scale);
        Shapes++;
    }

    /// <summary>
    /// The pixel size text of this reference size is drawn at: whole pixels for a TrueType face
    /// (in steps that grow with the size, so world labels reuse a few rasterised sizes), whole
    /// multiples of 10 for the bitmap font; never below <see cref="MinimumPixels"/>.
    /// </summary>
    public float PixelSize(float size)
    {
        float px = size * Scale;
        if (_fontFile == null)
        {
            return MathF.Max(10f, MathF.Round(px / 10f) * 10f);
        }

        float step = px < 28f ? 1f : px < 56f ? 2f : 4f;
        return MathF.Max(MinimumPixels, MathF.Round(px / step) * step);
    }

    private float Spacing(float px) => _fontFile == null ? px / 10f : 0f;

    public Vector2 MeasureText(string text, float size, bool bold = false) => MeasureText(text.AsSpan(), size, bold);

    /// <summary>Measures a character buffer, for labels that hold their figures without a string.</summary>
    public Vector2 MeasureText(ReadOnlySpan<char> text, float size, bool bold = false)
    {
        float px = PixelSize(size);
        int n = Encode(text, _utf8);
        if (n == 0)
        {
            return new Vector2(0, px / Scale);
        }

        Font font = MeasureFont(FaceFor(px, bold, out float drawPx));
        return Measure(font, _utf8.AsSpan(0, n), drawPx, Spacing(px)) / Scale;
    }

    /// <summary>Text at a reference position (top of the line), aligned about x, with a soft shadow.</summary>
    public void Text(string text, float x, float y, float size, Color color, TextAlign align = TextAlign.Left, bool shadow = true, bool bold = false) =>
        Text(text.AsSpan(), x, y, size, color, align, shadow, bold);

    /// <summary>Text from a character buffer, for figures formatted each frame without a new string; its characters are copied, so the buffer may change at once.</summary>
    public void Text(ReadOnlySpan<char> text, float x, float y, float size, Color color, TextAlign align = TextAlign.Left, bool shadow = true, bool bold = false)
    {
        ScreenFrame frame = _recording;
        frame.Reserve(_utf8.Length);
        int start = frame.TextLength;
        int n = Encode(text, frame.Text.AsSpan(start, _utf8.Length));
        if (n == 0)
        {
            return;
        }

        frame.TextLength += n + 1;
        float px = PixelSize(size);
        float spacing = Spacing(px);
        int face = FaceFor(px, bold, out px);
        Vector2 m = Measure(MeasureFont(face), frame.Text.AsSpan(start, n), px, spacing);

        float sx = x * Scale;
        if (align == TextAlign.Center)
        {
            sx -= m.X * 0.5f;
        }
        else if (align == TextAlign.Right)
        {
            sx -= m.X;
        }

        // Whole pixels keep the glyphs on the pixel grid they were rasterised for.
        var at = new Vector2(MathF.Round(sx), MathF.Round(y * Scale));
        if (shadow)
        {
            float off = MathF.Max(1f, MathF.Round(px / 14f));
            AddText(face, start, at + new Vector2(off, off), px, spacing, new RlColor((byte)20, (byte)16, (byte)32, (byte)(150 * color.A)));
        }

        AddText(face, start, at, px, spacing, Space3.ToRl(color));
        Shapes++;
    }

    private void AddText(int face, int start, Vector2 at, float px, float spacing, RlColor color)
    {
        ref ScreenCommand c = ref _recording.Add(ScreenOp.Text, color);
        (c.A, c.B, c.C, c.D) = (at.X, at.Y, px, spacing);
        c.Count = face;
        c.Start = start;
    }

    /// <summary>Text centred on a point in window pixels (world labels, projected).</summary>
    public void TextAtPixel(string text, Vector2 pixel, float size, Color color, bool bold = false) =>
        Text(text, pixel.X / Scale, (pixel.Y / Scale) - (size * 0.5f), size, color, TextAlign.Center, bold: bold);

    /// <summary>UTF-8 with a closing zero into a buffer of <see cref="_utf8"/>'s size; a text too long for it is cut.</summary>
    private static int Encode(ReadOnlySpan<char> text, Span<byte> into)
    {
        if (text.IsEmpty)
        {
            return 0;
        }

        int max = into.Length - 1;
        int n;
        if (Encoding.UTF8.GetMaxByteCount(text.Length) <= max)
        {
            n = Encoding.UTF8.GetBytes(text, into);
        }
        else
        {
            n = Encoding.UTF8.GetBytes(text[..Math.Min(text.Length, max / 4)], into);
        }

        into[n] = 0;
        return n;
    }

    // ---- widgets drawn from shapes ----

    public enum ButtonLook
    {
        Normal,
        Hover,
        Pressed,
        Disabled,
    }

    /// <summary>A rounded button with a label; hover lightens, pressed sinks, disabled greys.</summary>
    public void Button(float x, float y, float w, float h, string label, Color colour, ButtonLook state, float textSize = 24f)
    {
        Color face = state switch
        {
            ButtonLook.Hover => Color.Lerp(colour, Color.White, 0.18f),
            ButtonLook.Pressed => Color.Lerp(colour, Color.Black, 0.18f),
            ButtonLook.Disabled => Color.Lerp(colour, new Color(0.55f, 0.55f, 0.6f), 0.75f),
            _ => colour,
        };
        float sink = state == ButtonLook.Pressed ? 3f : 0f;
        float radius = MathF.Min(16f, h * 0.35f);
        Panel(x, y + 5f, w, h, Color.Lerp(face, Color.Black, 0.4f), radius);
        Panel(x, y + sink, w, h - (sink * 0.5f), face, radius);
        Color text = state == ButtonLook.Disabled ? new Color(0.92f, 0.92f, 0.95f, 0.8f) : Color.White;
        Text(label, x + (w * 0.5f), y + sink + ((h - textSize) * 0.5f), textSize, text, TextAlign.Center, bold: true);
    }

    /// <summary>The floating joystick: a soft base ring and a knob pushed by offset (each axis -1..1).</summary>
    public void Joystick(Vector2 centre, Vector2 offset, float radius)
    {
        Circle(centre, radius, new Color(0.1f, 0.1f, 0.2f, 0.28f));
        Ring(centre, radius - 4f, radius, new Color(1f, 1f, 1f, 0.55f));
        Vector2 knob = centre + (new Vector2(offset.X, -offset.Y) * radius * 0.6f);
        Circle(knob + new Vector2(0, 3), radius * 0.42f, new Color(0f, 0f, 0f, 0.25f));
        Circle(knob, radius * 0.42f, new Color(1f, 1f, 1f, 0.9f));
        Circle(knob, radius * 0.3f, new Color(1f, 0.62f, 0.3f, 0.95f));
    }

    /// <summary>A speech bubble filling a rectangle: a rounded card with a soft shadow and a tail under its left half.</summary>
    public void SpeechBubble(float x, float y, float w, float h, Color fill)
    {
        float tail = h * 0.28f;
        float body = h - tail;
        float radius = MathF.Min(body * 0.45f, w * 0.3f);
        Color shadow = new(0f, 0f, 0f, 0.22f * fill.A);
        Panel(x + 2f, y + 3f, w, body, shadow, radius);
        Panel(x, y, w, body, fill, radius);
        Triangle(new Vector2(x + (w * 0.28f), y + body - 1f), new Vector2(x + (w * 0.2f), y + h), new Vector2(x + (w * 0.46f), y + body - 1f), fill);
    }

    /// <summary>An icon centred on a point, size being its height in reference units.</summary>
    public void Icon(IconShape icon, Vector2 c, float size) => Icon(icon, c, size, Color.White);

    /// <summary>An icon centred on a point; the shapes that take a colour (<see cref="IconShape.Person"/>) are drawn in <paramref name="tint"/>.</summary>
    public void Icon(IconShape icon, Vector2 c, float size, Color tint)
    {
        float r = size * 0.5f;
        switch (icon)
        {
            case IconShape.Person:
            {
                // A darker rim under the figure, so it reads on a pale board as on a dark one.
                Color rim = new(tint.R * 0.45f, tint.G * 0.45f, tint.B * 0.45f, tint.A);
                Panel(c.X - (r * 0.78f), c.Y - (r * 0.06f), r * 1.56f, r * 1.06f, rim, r * 0.5f);
                Circle(c + new Vector2(0f, -r * 0.5f), r * 0.44f, rim);
                Panel(c.X - (r * 0.68f), c.Y + (r * 0.04f), r * 1.36f, r * 0.9f, tint, r * 0.44f);
                Circle(c + new Vector2(0f, -r * 0.5f), r * 0.35f, tint);
                break;
            }

            case IconShape.Coin:
                Circle(c + new Vector2(0, r * 0.12f), r, Color.FromBytes(190, 120, 20));
                Circle(c, r, Color.FromBytes(255, 200, 50));
                Ring(c, r * 0.62f, r * 0.76f, Color.FromBytes(225, 150, 30));
                Rect(c.X - (r * 0.12f), c.Y - (r * 0.4f), r * 0.24f, r * 0.8f, Color.FromBytes(225, 150, 30));
                break;
            case IconShape.Bottle:
                Panel(c.X - (r * 0.42f), c.Y - (r * 0.35f), r * 0.84f, r * 1.3f, Color.FromBytes(70, 190, 110), r * 0.25f);
                Rect(c.X - (r * 0.17f), c.Y - (r * 0.95f), r * 0.34f, r * 0.7f, Color.FromBytes(70, 190, 110));
                Rect(c.X - (r * 0.2f), c.Y - r, r * 0.4f, r * 0.18f, Color.FromBytes(40, 120, 70));
                Rect(c.X - (r * 0.26f), c.Y - (r * 0.1f), r * 0.16f, r * 0.7f, new Color(1f, 1f, 1f, 0.45f));
                break;
            case IconShape.Paper:
                Rect(c.X - (r * 0.62f), c.Y - (r * 0.85f), r * 1.24f, r * 1.7f, Color.FromBytes(245, 245, 235));
                Triangle(new Vector2(c.X + (r * 0.22f), c.Y - (r * 0.85f)), new Vector2(c.X + (r * 0.62f), c.Y - (r * 0.85f)), new Vector2(c.X + (r * 0.62f), c.Y - (r * 0.45f)), Color.FromBytes(200, 200, 190));
                for (int i = 0; i < 4; i++)
                {
                    Rect(c.X - (r * 0.42f), c.Y - (r * 0.35f) + (i * r * 0.3f), r * 0.84f, r * 0.09f, Color.FromBytes(150, 160, 180));
                }

                break;
            case IconShape.Plastic:
                Triangle(new Vector2(c.X - (r * 0.7f), c.Y - (r * 0.55f)), new Vector2(c.X + (r * 0.7f), c.Y - (r * 0.55f)), new Vector2(c.X, c.Y + (r * 0.9f)), Color.FromBytes(80, 160, 240));
                Panel(c.X - (r * 0.7f), c.Y - (r * 0.85f), r * 1.4f, r * 0.7f, Color.FromBytes(80, 160, 240), r * 0.2f);
                Ring(new Vector2(c.X, c.Y - (r * 0.85f)), r * 0.22f, r * 0.34f, Color.FromBytes(50, 110, 200));
                break;
            case IconShape.Hunger:
                // A drumstick: meat and bone.
                Circle(c + new Vector2(-r * 0.18f, -r * 0.18f), r * 0.62f, Color.FromBytes(205, 110, 50));
                Circle(c + new Vector2(-r * 0.3f, -r * 0.3f), r * 0.25f, Color.FromBytes(240, 150, 80));
                Line(c + new Vector2(r * 0.2f, r * 0.2f), c + new Vector2(r * 0.65f, r * 0.65f), r * 0.22f, Color.FromBytes(245, 240, 225));
                Circle(c + new Vector2(r * 0.72f, r * 0.58f), r * 0.16f, Color.FromBytes(245, 240, 225));
                Circle(c + new Vector2(r * 0.58f, r * 0.74f), r * 0.16f, Color.FromBytes(245, 240, 225));
                break;
            case IconShape.Heart:
                Circle(c + new Vector2(-r * 0.42f, -r * 0.25f), r * 0.48f, Color.FromBytes(235, 60, 80));
                Circle(c + new Vector2(r * 0.42f, -r * 0.25f), r * 0.48f, Color.FromBytes(235, 60, 80));
                Triangle(new Vector2(c.X - (r * 0.9f), c.Y - (r * 0.08f)), new Vector2(c.X + (r * 0.9f), c.Y - (r * 0.08f)), new Vector2(c.X, c.Y + (r * 0.9f)), Color.FromBytes(235, 60, 80));
                Circle(c + new Vector2(-r * 0.5f, -r * 0.4f), r * 0.14f, new Color(1f, 1f, 1f, 0.6f));
                break;
            case IconShape.Clock:
                Circle(c, r, Color.FromBytes(60, 70, 110));
                Circle(c, r * 0.8f, Color.FromBytes(250, 250, 245));
                Line(c, c + new Vector2(0, -r * 0.6f), r * 0.14f, Color.FromBytes(40, 40, 60));
                Line(c, c + new Vector2(r * 0.45f, 0), r * 0.14f, Color.FromBytes(40, 40, 60));
                Circle(c, r * 0.1f, Color.FromBytes(220, 60, 60));
                break;
            case IconShape.Lock:
                Ring(new Vector2(c.X, c.Y - (r * 0.25f)), r * 0.34f, r * 0.52f, Color.FromBytes(170, 175, 190));
                Panel(c.X - (r * 0.72f), c.Y - (r * 0.2f), r * 1.44f, r * 1.15f, Color.FromBytes(250, 190, 50), r * 0.2f);
                Circle(new Vector2(c.X, c.Y + (r * 0.25f)), r * 0.16f, Color.FromBytes(120, 80, 20));
                Rect(c.X - (r * 0.06f), c.Y + (r * 0.25f), r * 0.12f, r * 0.35f, Color.FromBytes(120, 80, 20));
                break;
        }
    }
}
