using Drainville.Engine.Raylib;

namespace Drainville.App;

/// <summary>
/// The window a second game opens on a data folder another game holds: it says so and goes on
/// a key, a click or the close button. Nothing is loaded and nothing is written.
/// </summary>
public static class AlreadyRunningScreen
{
    public static void Show(CommandLine cl, string message)
    {
        // No preferences: this game must not touch the folder the other one is using.
        var world = new World(randomSeed: cl.Seed);
        var options = new WindowOptions
        {
            Width = cl.Width > 0 ? cl.Width : WindowHost.DefaultWidth,
            Height = cl.Height > 0 ? cl.Height : WindowHost.DefaultHeight,
            Frames = cl.Frames,
            ScreenshotPath = cl.ScreenshotPath,
            Audio = false,
        };
        using var host = new WindowHost(world, options);
        if (!host.Open(out _))
        {
            return;
        }

        string[] lines = Wrap(message, 60);
        host.DrawScreen += painter =>
        {
            Vector2 size = painter.CanvasSize;
            float top = (size.Y * 0.5f) - 60f;
            painter.Panel((size.X * 0.5f) - 520f, top - 30f, 1040f, 80f + (lines.Length * 38f), new Color(0.55f, 0.12f, 0.1f, 0.92f));
            for (int i = 0; i < lines.Length; i++)
            {
                painter.Text(lines[i], size.X * 0.5f, top + (i * 38f), 28f, Color.White, TextAlign.Center);
            }

            painter.Text("Press Enter, Esc or click to close.", size.X * 0.5f, top + (lines.Length * 38f) + 8f, 20f, Color.White, TextAlign.Center);
        };

        int frames = 0;
        while (host.Step())
        {
            InputState input = world.Input;
            if (++frames > 10 && (input.PointerDown || input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space)))
            {
                break;
            }
        }

        host.Close();
    }

    private static string[] Wrap(string text, int width)
    {
        var lines = new List<string>();
        var line = new System.Text.StringBuilder();
        foreach (string word in text.Split(' '))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > width)
            {
                lines.Add(line.ToString());
                line.Clear();
            }

            if (line.Length > 0)
            {
                line.Append(' ');
            }

            line.Append(word);
        }

        if (line.Length > 0)
        {
            lines.Add(line.ToString());
        }

        return lines.ToArray();
    }
}
