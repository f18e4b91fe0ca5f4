/*
 * Runs the music manager over short generated tones and watches which track plays, at what volume,
 * and when. Manager builds the object with its two audio sources, and Played steps the host while
 * noting each start. The tests cover looping, picking a different next track, pausing, interface
 * sounds and a second manager in the same world.
 */
namespace Drainville.Game.Tests.Presentation;

public sealed class MusicManagerTests
{
    /// <summary>
    /// Track i lasts 0.3 s and has volume 0.2 + 0.1 × i, so the volume on the source tells which
    /// track was set up. Both sources have PlayOnAwake off, leaving it to the manager to start
    /// them.
    /// </summary>
    private static MusicManager Manager(int tracks, bool paused = false)
    {
        var go = new GameObject("Music");
        go.AddComponent<AudioSource>().PlayOnAwake = false;
        var ui = new GameObject("UI", go.Transform).AddComponent<AudioSource>();
        ui.PlayOnAwake = false;
        MusicManager music = go.AddComponent<MusicManager>();
        music.soundSource = ui;
        // Set before the first frame, so a paused manager never gets the chance to start a track.
        music.isPause = paused;
        for (int i = 0; i < tracks; i++)
        {
            music.tracks.Add(AudioClip.Tone("track" + i, 220f + (i * 50f), 0.3f));
            music.trackVolumes.Add(0.2f + (i * 0.1f));
        }

        return music;
    }

    /// <summary>The track indices in the order they started, over <paramref name="seconds"/>: a start is a frame that ends one frame into a track.</summary>
    private static List<int> Played(HeadlessHost host, MusicManager music, float seconds)
    {
        var order = new List<int>();
        int frames = (int)(seconds / host.FrameTime);
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            AudioSource source = music.MusicSource!;
            // With 0.05 s frames a fresh track reads at most 0.05 s and one frame later 0.10 s, so
            // a start is counted once. The extra 1% absorbs rounding.
            if (source.IsPlaying && source.Time <= host.FrameTime * 1.01f)
            {
                order.Add(music.currentTrackIndex);
            }
        }

        return order;
    }

    [Fact]
    public void A_playlist_of_one_plays_it_again_and_again()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        MusicManager music = Manager(1);
        List<int> order = Played(host, music, 3f);
        // Ten plays of 0.3 s fit into 3 s. Eight still pass if each change of track costs one
        // extra frame: 60 frames / 7 = 8.
        Assert.True(order.Count >= 8, $"{order.Count} plays");
        Assert.All(order, i => Assert.Equal(0, i));
        Assert.Equal(0.2f, music.MusicSource!.Volume);
    }

    [Fact]
    public void A_playlist_of_three_never_repeats_the_track_that_just_ended()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        MusicManager music = Manager(3);
        List<int> order = Played(host, music, 12f);
        Assert.True(order.Count >= 30, $"{order.Count} plays");
        for (int i = 1; i < order.Count; i++)
        {
            Assert.NotEqual(order[i - 1], order[i]);
        }

        // Over 30 plays each of the three tracks must turn up, so swapping between two of them is
        // not enough.
        Assert.Equal([0, 1, 2], order.Distinct().Order());
        Assert.Equal(0.2f + (music.currentTrackIndex * 0.1f), music.MusicSource!.Volume, 3);
    }

    [Fact]
    public void Paused_music_starts_nothing_until_resumed_and_interface_sounds_play_on_their_own_source()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        MusicManager music = Manager(2, paused: true);
        host.Step(10);
        Assert.False(music.MusicSource!.IsPlaying);
        // An index of -1 means that no track has been picked yet.
        Assert.Equal(-1, music.currentTrackIndex);

        music.ResumeMusic();
        host.Step();
        Assert.True(music.MusicSource.IsPlaying);
        music.PauseMusic();
        Assert.True(AudioListener.Pause && music.isPause && music.MusicSource.IsPaused);
        // Twenty frames are 1 s, longer than a whole track: a paused source must not be taken for
        // one that has ended.
        host.Step(20);
        Assert.True(music.MusicSource.IsPaused);
        music.ResumeMusic();
        Assert.False(AudioListener.Pause || music.isPause);
        Assert.True(music.MusicSource.IsPlaying);

        AudioClip click = AudioClip.Tone("click", 1500f, 0.05f);
        music.PlayUISound(click);
        music.PlayUISound(null);
        // The null call before this must leave the clip alone, so the click is still there and
        // playing.
        Assert.Same(click, music.soundSource!.Clip);
        Assert.True(music.soundSource.IsPlaying);
    }

    [Fact]
    public void A_second_music_manager_switches_its_own_object_off()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        MusicManager first = Manager(1);
        MusicManager second = Manager(1);
        // Both managers exist before the first frame; the one made first keeps the instance.
        host.Step();
        Assert.Same(first, MusicManager.Instance);
        Assert.False(second.GameObject.ActiveSelf);
        Assert.True(first.GameObject.ActiveSelf);
    }
}
