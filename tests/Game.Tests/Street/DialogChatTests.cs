/*
 * Tests the chats that street characters hold when they meet, using AbilityDialog components in a
 * bare headless world without a player. Chatters builds the characters in one batch, lets their
 * first cooldown expire and sets a long one for what follows; the tests then step the host and
 * compare both partners. Two characters in a chat point at each other through targetDialogAbility,
 * and each has its own dialog object, flag and cooldown.
 */
namespace Drainville.Game.Tests.Street;

public sealed class DialogChatTests
{
    /// <summary>Street characters with chats whose first cooldown has already run out.</summary>
    private static List<AbilityDialog> Chatters(HeadlessHost host, params Vector3[] positions)
    {
        var dialogs = new List<AbilityDialog>();
        host.World.Build(() =>
        {
            for (int i = 0; i < positions.Length; i++)
            {
                Character c = DrainScene.BuildStreet(new GameObject("Street" + i), positions[i], 10f, 2);
                AbilityDialog dialog = c.GetComponent<AbilityDialog>()!;
                // With both times at zero the first cooldown is over after one step, so the
                // characters can chat as soon as the test starts stepping.
                dialog.startCooldown = 0f;
                dialog.cooldown = 0f;
                dialogs.Add(dialog);
            }
        });
        host.Step();
        foreach (AbilityDialog d in dialogs)
        {
            Assert.False(d.isCooldown);
            // Applies to the next cooldown: 60 s is longer than these tests run, so a character
            // that has chatted once stays unavailable to the end.
            d.cooldown = 60f;
        }

        return dialogs;
    }

    [Fact]
    public void TwoCharactersThatMeetHoldOneChatBetweenThemForItsLengthThenCoolDown()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        List<AbilityDialog> d = Chatters(host, new Vector3(0f, 0f, 0f), new Vector3(1.5f, 0f, 0f));
        AbilityDialog a = d[0];
        AbilityDialog b = d[1];

        // 20 frames of 0.05 s allow one second for the meeting.
        Assert.True(host.StepUntil(() => a.isDialog || b.isDialog, 20));
        float started = Time.GameTime;
        Assert.True(a.isDialog && b.isDialog);
        Assert.True(a.targetDialogAbility == b);
        Assert.True(b.targetDialogAbility == a);
        Assert.True(a.dialogObject!.ActiveSelf && b.dialogObject!.ActiveSelf);

        // One chat: both cooldowns were set in the same moment, and the chat ends for both together.
        Assert.Equal(a.CooldownLeft, b.CooldownLeft);
        Assert.True(host.StepUntil(() => !a.isDialog || !b.isDialog, 400));
        Assert.False(a.isDialog || b.isDialog);
        Assert.Equal(7f, Time.GameTime - started, 1);
        Assert.False(a.dialogObject!.ActiveSelf || b.dialogObject!.ActiveSelf);
        Assert.True(a.targetDialogAbility == null);

        // Still side by side, but cooling down: no second chat.
        host.StepSeconds(10f);
        Assert.False(a.isDialog || b.isDialog);
        // The cooldown runs from the start of the chat, not from its end: 7 s of chat and 10 s of
        // waiting leave 43 of 60, compared to the whole second.
        Assert.Equal(60f - 17f, a.CooldownLeft, 0);
    }

    [Fact]
    public void WhenOnePartnerStopsTheOtherStopsWithinHalfASecond()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        List<AbilityDialog> d = Chatters(host, new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 1.8f));
        Assert.True(host.StepUntil(() => d[0].isDialog, 20));
        host.StepSeconds(2f);

        // Only one side is told to stop; the other has to notice by itself that its partner has
        // left.
        d[0].StopDialog();
        float stopped = Time.GameTime;
        Assert.False(d[0].dialogObject!.ActiveSelf);
        Assert.True(host.StepUntil(() => !d[1].isDialog, 20));

        Assert.True(Time.GameTime - stopped <= 0.5f + 1e-3f);
        Assert.False(d[1].dialogObject!.ActiveSelf);
    }

    [Fact]
    public void PartnersFurtherThanTheRadiusOrStillCoolingDownAreRefused()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        // 3 m is too far, while the pair 1.8 m apart in the test above does chat.
        List<AbilityDialog> far = Chatters(host, new Vector3(0f, 0f, 0f), new Vector3(3f, 0f, 0f));
        host.StepSeconds(2f);
        Assert.False(far[0].isDialog || far[1].isDialog);

        List<AbilityDialog> near = Chatters(host, new Vector3(20f, 0f, 0f), new Vector3(21f, 0f, 0f));
        // A chat started with no partner and stopped at once leaves this character cooling down
        // for 60 s, so its neighbour 1 m away is ready but must be refused.
        near[1].StartDialog(null);
        near[1].StopDialog();
        host.StepSeconds(2f);
        Assert.False(near[0].isDialog || near[1].isDialog);
    }

    [Fact]
    public void RotateToTargetLooksStraightAtThePartner()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        List<AbilityDialog> d = Chatters(host, new Vector3(0f, 0f, 0f), new Vector3(1f, 0f, 1f));
        Assert.True(host.StepUntil(() => d[0].isDialog, 20));

        d[0].RotateToTarget();

        Vector3 forward = d[0].Transform.Forward;
        // The partner stands at (1, 0, 1) from the origin; normalised, that direction is about
        // 0.7071 on both axes.
        Assert.Equal(MathF.Sqrt(0.5f), forward.X, 4);
        Assert.Equal(MathF.Sqrt(0.5f), forward.Z, 4);
    }
}
