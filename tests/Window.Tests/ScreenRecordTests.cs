using System.Text;
using Drainville.Engine.Raylib;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Drainville.Window.Tests;

/// <summary>The screen layer is recorded on one side and played on the other: what plays is the frame sealed, whatever is recorded meanwhile.</summary>
public sealed unsafe class ScreenRecordTests
{
    private static readonly Drainville.Engine.Core.Color s_red = Drainville.Engine.Core.Color.FromBytes(230, 30, 30);
    private static readonly Drainville.Engine.Core.Color s_blue = Drainville.Engine.Core.Color.FromBytes(30, 60, 230);

    private static WindowHost OpenHost()
    {
        var world = new World(new ManualClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc)), 7);
        World.Current = world;
        var host = new WindowHost(world, new WindowOptions
        {
            Width = 640,
            Height = 360,
            Audio = false,
            FixedFrameTime = 1f / 60f,
            TargetFps = 0,

            // These tests record and play by hand, so the context stays on the test's thread.
            RenderThread = false,
            FontFile = Drainville.Game.Content.DrainvilleGame.FontFile,
            BoldFontFile = Drainville.Game.Content.DrainvilleGame.BoldFontFile,
        });
        Assert.True(host.Open(out string error), error);
        return host;
    }

    /// <summary>The characters the painter rasterises.</summary>
    private static int[] Codepoints() => ScreenPainter.DrawnCodepoints();

    /// <summary>Plays the painter's sealed frame on a cleared screen and reads it back before presenting.</summary>
    private static byte[] PlayAndRead(ScreenPainter painter)
    {
        RL.BeginDrawing();
        RL.ClearBackground(new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)255));
        painter.Play();
        byte[] rgba = Read();
        RL.EndDrawing();
        return rgba;
    }

    private static byte[] Read()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Image image = RL.LoadImageFromScreen();
        Raylib_cs.Color* colors = RL.LoadImageColors(image);
        var rgba = new byte[image.Width * image.Height * 4];
        new ReadOnlySpan<byte>(colors, rgba.Length).CopyTo(rgba);
        RL.UnloadImageColors(colors);
        RL.UnloadImage(image);
        return rgba;
    }

    /// <summary>Frame A: a red block, a clipped bar, a figure from a buffer and an icon; frame B the same in blue with other figures.</summary>
    private static void Record(ScreenPainter p, char[] figures, Drainville.Engine.Core.Color colour)
    {
        p.Begin(640, 360);
        p.Rect(20f, 20f, 200f, 120f, colour);
        p.BeginClip(0f, 200f, 640f, 100f);
        p.Panel(40f, 180f, 560f, 200f, colour, 16f, Drainville.Engine.Core.Color.White, 3f);
        p.EndClip();
        p.Text(figures, 640f, 40f, 60f, colour, TextAlign.Right, bold: true);
        p.Icon(IconShape.Coin, new Vector2(1100f, 600f), 80f);
    }

    private static int Count(byte[] rgba, Func<byte, byte, byte, bool> match)
    {
        int n = 0;
        for (int i = 0; i < rgba.Length; i += 4)
        {
            n += match(rgba[i], rgba[i + 1], rgba[i + 2]) ? 1 : 0;
        }

        return n;
    }

    [DisplayFact]
    public void PlayDrawsTheSealedFrameWhileTheNextIsRecordedFromChangedBuffersAndAllocatesNothingOnceWarm()
    {
        WindowHost host = OpenHost();
        try
        {
            ScreenPainter p = host.Painter;
            char[] figures = "01,234".ToCharArray();

            // Frame A alone, for reference.
            Record(p, figures, s_red);
            p.Seal();
            byte[] alone = PlayAndRead(p);
            Assert.True(Count(alone, (r, g, b) => r > 200 && g < 60 && b < 60) > 10_000, "frame A drew no red");

            // A again, then B recorded into the same buffer before A is played.
            Record(p, figures, s_red);
            p.Seal();
            "98,765".CopyTo(figures);
            Record(p, figures, s_blue);
            byte[] played = PlayAndRead(p);
            Assert.Equal(0, Count(played, (r, g, b) => b > 200 && r < 60));
            Assert.True(alone.AsSpan().SequenceEqual(played), "frame A played beside the recording of B is not frame A");

            // The clip held: nothing of the panel above its top edge (window row 100 at this scale).
            int above = 0;
            for (int x = 40; x < 600; x++)
            {
                int i = ((95 * 640) + x) * 4;
                above += played[i] > 200 && played[i + 1] < 60 ? 1 : 0;
            }

            Assert.Equal(0, above);

            // Sealing B plays B: the blue block and no red.
            p.Seal();
            byte[] b = PlayAndRead(p);
            Assert.True(Count(b, (r, g, bl) => bl > 200 && r < 60) > 10_000, "frame B drew no blue");
            Assert.Equal(0, Count(b, (r, g, bl) => r > 200 && g < 60 && bl < 60));

            // Warm, a frame of changing figures grows nothing and allocates nothing on either side.
            long capacity = p.Capacity;
            int faces = p.FaceCount;
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int frame = 0; frame < 30; frame++)
            {
                figures[0] = (char)('0' + (frame % 10));
                Record(p, figures, frame % 2 == 0 ? s_red : s_blue);
                p.Seal();
                RL.BeginDrawing();
                p.Play();
                RL.EndDrawing();
            }

            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Equal(capacity, p.Capacity);
            Assert.Equal(faces, p.FaceCount);
        }
        finally
        {
            host.Close();
        }
    }

    [DisplayFact]
    public void TextAtANewSizeIsMeasuredWhenRecordedAndDrawnOnceItsFaceIsMadeInPlay()
    {
        WindowHost host = OpenHost();
        try
        {
            ScreenPainter p = host.Painter;
            p.Begin(640, 360);
            int faces = p.FaceCount;

            // A size nothing has used: rasterised now, measured at once, its texture not made yet.
            Vector2 m = p.MeasureText("Draining makes you hungry", 37f);
            Assert.Equal(faces + 1, p.FaceCount);
            Assert.InRange(m.X, 300f, 900f);
            Assert.InRange(m.Y, 30f, 50f);

            p.Text("Draining makes you hungry", 40f, 300f, 37f, Drainville.Engine.Core.Color.White, shadow: false);
            p.Seal();
            byte[] shot = PlayAndRead(p);
            int light = 0;
            for (int y = 140; y < 180; y++)
            {
                for (int x = 0; x < 640; x++)
                {
                    int i = ((y * 640) + x) * 4;
                    light += shot[i] > 200 && shot[i + 1] > 200 && shot[i + 2] > 200 ? 1 : 0;
                }
            }

            Assert.True(light > 100, $"the new size drew {light} light pixels where its line is");
            Assert.Equal(faces + 1, p.FaceCount);

            // The same as the library draws from the face loaded whole at that size.
            float px = p.PixelSize(37f);
            Font face = RL.LoadFontEx(Drainville.Game.Content.DrainvilleGame.FontFile, (int)px, Codepoints(), Codepoints().Length);
            RL.SetTextureFilter(face.Texture, TextureFilter.Bilinear);
            RL.BeginDrawing();
            RL.ClearBackground(new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)255));
            RL.DrawTextEx(face, "Draining makes you hungry", new Vector2(20f, 150f), px, 0f, new Raylib_cs.Color((byte)255, (byte)255, (byte)255, (byte)255));
            byte[] reference = Read();
            RL.EndDrawing();
            RL.UnloadFont(face);
            Assert.True(reference.AsSpan().SequenceEqual(shot), "the recorded text differs from the library's own");
        }
        finally
        {
            host.Close();
        }
    }

    [DisplayFact]
    public void MeasuringFromTheGlyphsGivesTheLibrarysSizes()
    {
        WindowHost host = OpenHost();
        int[] points = Codepoints();
        Font face = RL.LoadFontEx(Drainville.Game.Content.DrainvilleGame.FontFile, 26, points, points.Length);

        try
        {
            Assert.NotEqual(0u, face.Texture.Id);
            foreach (Font font in new[] { face, RL.GetFontDefault() })
            {
                foreach ((string text, float size, float spacing) in new[]
                {
                    ("Coins 1,234", 26f, 0f),
                    ("Ünïcödé – “quotes” → ÿ", 31f, 0f),
                    ("✓ is not in the face", 20f, 2f),
                    ("two\nlines, the second longer", 26f, 1.5f),
                    ("a", 12f, 0f),
                    ("\n", 40f, 4f),
                })
                {
                    byte[] utf8 = new byte[Encoding.UTF8.GetByteCount(text) + 1];
                    Encoding.UTF8.GetBytes(text, utf8);
                    Vector2 ours = ScreenPainter.Measure(font, utf8.AsSpan(0, utf8.Length - 1), size, spacing);
                    Vector2 theirs;
                    fixed (byte* t = utf8)
                    {
                        theirs = RL.MeasureTextEx(font, (sbyte*)t, size, spacing);
                    }

                    Assert.True(ours == theirs, $"'{text}' at {size}: {ours} against the library's {theirs}");
                }
            }
        }
        finally
        {
            RL.UnloadFont(face);
            host.Close();
        }
    }
}
