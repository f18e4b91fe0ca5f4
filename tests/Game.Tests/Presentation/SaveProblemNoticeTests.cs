namespace Drainville.Game.Tests.Presentation;

public sealed class SaveProblemNoticeTests
{
    public enum Dismiss
    {
        Click,
        Enter,
        PadA,
        PadB,
    }

    [Theory]
    [InlineData(null, false, Dismiss.Click)]
    [InlineData("{ not json", true, Dismiss.Click)]
    [InlineData("{ not json", true, Dismiss.Enter)]
    [InlineData("{ not json", true, Dismiss.PadA)]
    [InlineData("{ not json", true, Dismiss.PadB)]
    public void ADamagedSaveIsToldToThePlayerUntilAClickAKeyOrAButton(string? fileText, bool shown, Dismiss dismiss)
    {
        string dir = Directory.CreateTempSubdirectory("drainville-notice-").FullName;
        try
        {
            if (fileText != null)
            {
                File.WriteAllText(System.IO.Path.Combine(dir, "preferences.json"), fileText);
            }

            using var host = new HeadlessHost(frameTime: 0.1f, preferences: PreferencesStore.Open(dir));
            var root = new GameObject("HUD");
            root.AddComponent<RectTransform>();
            root.AddComponent<Canvas>();
            SaveProblemNotice notice = SaveProblemNotice.Create(root);
            host.Step();
            Assert.Equal(shown, notice.IsShowing);
            if (!shown)
            {
                return;
            }

            Assert.Contains("set aside", notice.headline!.Value, StringComparison.Ordinal);
            host.Step(10);
            InputState input = host.World.Input;
            switch (dismiss)
            {
                case Dismiss.Click:
                    input.SetPointer(new Vector2(10f, 10f), true);
                    break;
                case Dismiss.Enter:
                    input.SetKey(Key.Enter, true);
                    break;
                case Dismiss.PadA:
                    input.SetGamepad(Vector2.Zero, true);
                    break;
                default:
                    input.SetGamepad(Vector2.Zero, false, true);
                    break;
            }

            host.Step();
            Assert.False(notice.IsShowing);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
