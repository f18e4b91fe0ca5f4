/*
 * Runs the on-screen walking hint in a headless world and checks which words it shows, which
 * inputs count as a walk and remove it, and how it displaces the general controls line. Each test
 * builds its own host and objects, then steps the host so the components run before anything is
 * asserted. Input is set between steps, so a change is seen only by the step after it.
 */
namespace Drainville.Game.Tests.Progression;

public sealed class MoveTutorTests
{
    public static TheoryData<string> Walks => new() { "pointer", "key", "arrow", "stick" };

    [Theory]
    [MemberData(nameof(Walks))]
    public void The_walking_hint_speaks_of_the_device_in_use_and_goes_with_the_first_walk(string walk)
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        InputState input = host.World.Input;
        var hint = new GameObject("Hint");
        Text text = new GameObject("Words", hint.Transform).AddComponent<Text>();
        hint.AddComponent<MoveTutor>().text = text;
        host.Step();
        Assert.True(Object.IsAlive(hint));

        // A tap of a key that does not walk: the hint names the walking keys.
        input.SetKey(Key.Enter, true);
        host.Step();
        // Released before the walk is set, so the hint's removal below can come only from the
        // input under test.
        input.SetKey(Key.Enter, false);
        host.Step();
        Assert.Equal(MoveTutor.KeyWords, text.Value);

        switch (walk)
        {
            case "pointer":
                input.SetPointer(new Vector2(400f, 300f), true);
                break;
            case "key":
                input.SetKey(Key.W, true);
                break;
            case "arrow":
                input.SetKey(Key.Left, true);
                break;
            // Takes "stick", and would take a name added to Walks without its own case.
            default:
                input.SetGamepad(new Vector2(0f, 1f), false);
                break;
        }

        host.Step(2);
        Assert.False(Object.IsAlive(hint));
    }

    [Fact]
    public void The_walking_hint_puts_away_the_general_controls_line_so_one_line_says_how_to_walk()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        ControlsHint general = ControlsHint.Create(canvas, new GameObject("Stick").AddComponent<Joystick>());
        host.Step();
        Assert.True(general.GameObject.ActiveSelf);

        var hint = new GameObject("Hint");
        hint.AddComponent<MoveTutor>().text = new GameObject("Words", hint.Transform).AddComponent<Text>();
        host.Step();
        Assert.False(general.GameObject.ActiveSelf);
    }
}
