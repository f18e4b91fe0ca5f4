using Drainville.Game.Content;

namespace Drainville.Game.Tests.City;

public sealed class CitySoundTests
{
    [Fact]
    public void MoneyRingsSpendingDropsAndTheFightersAndTablesHaveTheirSounds()
    {
        using var city = new CityFixture(frameTime: 0.02f);
        AbilityReses wallet = city.Scene.Wallet;
        Assert.False(wallet.audioCash!.IsPlaying);

        wallet.ResesPlus(ResTypes.Money, 5);
        Assert.True(wallet.audioCash.IsPlaying);
        Assert.False(wallet.audioItemDown!.IsPlaying);
        wallet.ResesPlus(ResTypes.Money, -5);
        Assert.True(wallet.audioItemDown.IsPlaying);

        AbilityFightAnimate fight = city.Scene.Player.GetComponentInChildren<AbilityFightAnimate>(includeInactive: true)!;
        Assert.NotNull(fight.AudioHit);
        Assert.Equal(3, fight.AudioHits.Count);
        Assert.True(city.Scene.HomeMeal.audioUse!.Loop);
        Assert.True(city.Scene.GarbageMeal.audioUse!.Loop);
        Assert.Empty(city.Problems());
    }

    [Fact]
    public void Every_clip_is_audible_and_bounded_loops_join_smoothly_and_the_music_plays()
    {
        foreach (AudioClip clip in GameSounds.All())
        {
            float[] s = clip.Samples;
            Assert.True(s.Length > clip.SampleRate / 50, clip.Name);
            Assert.All(s, v => Assert.True(v is >= -1f and <= 1f && !float.IsNaN(v), clip.Name));
            Assert.True(s.Max(MathF.Abs) > 0.05f, $"{clip.Name} is silent");
            if (GameSounds.IsLoop(clip))
            {
                Assert.True(MathF.Abs(s[^1] - s[0]) < 0.25f, $"{clip.Name} clicks at its loop point");
            }
        }

        using var city = new CityFixture(frameTime: 0.02f);
        city.Host.Step(5);
        AudioSource music = city.Scene.Music.MusicSource!;
        Assert.True(music.IsPlaying && music.IgnoreListenerPause);
        Assert.Contains(music.Clip!, GameSounds.Tracks);
        Assert.Same(city.Scene.Mix.Music, music.Output);
    }
}
