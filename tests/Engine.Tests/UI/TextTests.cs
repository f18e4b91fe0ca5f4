/*
 * Checks that a text label shows the same characters whichever way they were written, and that
 * rewriting it costs no memory once its storage is large enough. Both tests drive one label inside
 * a headless host, so each write lands on what the previous one left.
 */
namespace Drainville.EngineTests.UI;

public sealed class TextTests
{
    [Fact]
    public void FiguresWrittenIntoTheLabelReadAsTheStringsTheyReplace()
    {
        using var host = new HeadlessHost();
        Text text = new GameObject("label").AddComponent<Text>();
        (Action Write, string Expected)[] cases =
        [
            (() => text.SetNumber(0), "0"),
            (() => text.SetNumber(-1234567890123L), "-1234567890123"),
            (() => text.Set($"{7}/{10}"), "7/10"),
            (() => text.Set($"bank {int.MaxValue}/{2.5f} {'x'}"), "bank 2147483647/2.5 x"),
            (() => text.Set($"{5L:00}:{7L:00}"), "05:07"),
            (() => text.Set($"{new string('9', 200)}+{1}"), new string('9', 200) + "+1"),
            (() => text.Value = "plain", "plain"),
            (() => text.SetChars("chars".AsSpan()), "chars"),
            (() => text.Value = null!, string.Empty),
        ];
        // The cases share one label and run in order: the 202-character case comes before "plain",
        // so a leftover tail would show. Chars is read on both sides of Value, so building the
        // string must not disturb the characters.
        foreach ((Action write, string expected) in cases)
        {
            write();
            Assert.Equal(expected, text.Chars.ToString());
            Assert.Equal(expected, text.Value);
            Assert.Equal(expected, text.Chars.ToString());
        }
    }

    [Fact]
    public void ANewFigureMakesNoGarbageOnceTheLabelHasRoomAndACopyKeepsItsOwnText()
    {
        using var host = new HeadlessHost();
        Text text = new GameObject("label").AddComponent<Text>();
        // This 23-character text makes the room beforehand; the loop's longest, "999/1000", needs
        // 8.
        text.Set($"{int.MinValue}/{int.MinValue}");
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            text.SetNumber(i * 7919L);
            text.Set($"{i}/{1000}");
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("999/1000", text.Chars.ToString());

        Text copy = Object.Instantiate(text);
        text.SetNumber(1);
        Assert.Equal("999/1000", copy.Value);
        Assert.Equal("1", text.Value);
    }
}
