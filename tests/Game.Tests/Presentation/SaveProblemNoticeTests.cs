namespace Drainville.Game.Tests.Presentation;

public sealed class SaveProblemNoticeTests
{
    [Theory]
    [InlineData(null, false)]
    [InlineData("{ not json", true)]
    public void ADamagedSaveIsToldToThePlayerUntilAClick(string? fileText, bool shown)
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
            host.World.Input.SetPointer(new Vector2(10f, 10f), true);
            host.Step();
            Assert.False(notice.IsShowing);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
