/*
 * Tests how the data folder is chosen from an override, the platform, the environment and the app
 * name. The platform and the variable lookup are passed in, so the rules for each system can be
 * checked on any machine.
 */
namespace Drainville.EngineTests;

public sealed class DataDirectoryTests
{
    /// <summary>
    /// Linux lowers the app name and uses the XDG folder only if it is an absolute path, otherwise
    /// falling back to the one under HOME. MacOS ignores XDG, and Windows goes by APPDATA.
    /// </summary>
    [Theory]
    [InlineData("Linux", "/home/ann", "", "", "/home/ann/.local/share/drainville")]
    [InlineData("Linux", "/home/ann", "/data/xdg", "", "/data/xdg/drainville")]
    [InlineData("Linux", "/home/ann", "relative/xdg", "", "/home/ann/.local/share/drainville")]
    [InlineData("MacOS", "/Users/ann", "/data/xdg", "", "/Users/ann/Library/Application Support/Drainville")]
    [InlineData("Windows", "/home/ann", "", "/appdata/Roaming", "/appdata/Roaming/Drainville")]
    public void ResolvesThePlatformFolder(string platform, string home, string xdg, string appData, string expected)
    {
        var env = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = xdg, ["APPDATA"] = appData };
        string dir = DataDirectory.Resolve(null, "Drainville", Enum.Parse<DataDirectory.Platform>(platform), k => env.GetValueOrDefault(k));
        Assert.Equal(expected, dir.Replace('\\', '/'));
    }

    [Fact]
    public void OverrideWinsAndIsMadeAbsolute()
    {
        string dir = DataDirectory.Resolve("saves/test", "Drainville");
        Assert.True(Path.IsPathRooted(dir));
        // The override is the whole folder: the app name is not added to it.
        Assert.EndsWith(Path.Combine("saves", "test"), dir);
        Assert.NotEqual(DataDirectory.Resolve(null, "Drainville"), dir);
    }

    /// <summary>
    /// Joined to the base folder, these would give the base itself, its parent or a nested folder.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("a/b")]
    public void AnAppNameThatIsNotOneFolderIsRefused(string appName) =>
        Assert.Throws<ArgumentException>(() => DataDirectory.Resolve(null, appName));
}
