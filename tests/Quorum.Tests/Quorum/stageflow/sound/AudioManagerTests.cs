/*
 * Tests AudioManager on a bare host with a small table of silent clips, set up in the constructor.
 * Tests play and stop sounds by name, advance the host frame by frame, and then read either a
 * row's source or the host's list of sound events. The two Jump rows are there for the test of
 * duplicate names.
 */
using Quorum.Engine;

namespace Quorum.Tests.Sound;

public sealed class AudioManagerTests : IDisposable
{
    readonly GameHost host = new();
    readonly AudioManager audio;

    public AudioManagerTests()
    {
        Log.ClearMemory();
        var go = new GameObject("Audio");
        // The object stays inactive until the table is set, so the manager finds its rows when it
        // is activated and can make a source for each.
        go.SetActive(false);
        audio = go.AddComponent<AudioManager>();
        audio.sounds = new[]
        {
            Row("BGM", loop: true, seconds: 5),
            Row("Walk", loop: true, seconds: 0.5f),
            Row("Jump", loop: false, seconds: 0.3f),
            Row("Jump", loop: false, seconds: 0.3f),
        };
        go.SetActive(true);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The clip is all zeros, as only its length matters: 0.3 s at 44100 samples a second is 13230
    /// samples.
    /// </summary>
    static global::Sound Row(string name, bool loop, float seconds) =>
        new() { Name = name, Clip = new AudioClip(name, new short[(int)(44100 * seconds)]), IsLoop = loop, Volume = 0.5f };

    IEnumerable<SoundEvent> Events(string name) => host.Audio.Events.Where(e => e.Name == name);

    [Fact]
    public void Music_starts_when_first_active_and_each_row_has_one_source()
    {
        host.RunFrame();
        Assert.True(audio.sounds[0].Source!.IsPlaying);
        Assert.Equal(4, audio.GameObject.Components.OfType<AudioSource>().Count());
        Assert.Equal(0.5f, audio.sounds[2].Source!.Volume);
    }

    [Fact]
    public void A_looping_sound_is_not_restarted_and_a_one_shot_is()
    {
        host.RunFrame();
        audio.Play("Walk");
        audio.Play("Walk");
        audio.Play("Jump");
        host.RunFrame();
        audio.Play("Jump");
        // The second Walk leaves no event because the loop is already playing, while each Jump
        // leaves one.
        Assert.Single(Events("Walk"));
        Assert.Equal(2, Events("Jump").Count());
    }

    [Fact]
    public void Only_the_first_of_two_rows_with_one_name_plays()
    {
        audio.Play("Jump");
        Assert.True(audio.sounds[2].Source!.IsPlaying);
        Assert.False(audio.sounds[3].Source!.IsPlaying);
    }

    [Fact]
    public void A_one_shot_stops_playing_after_its_length_and_stop_of_a_silent_sound_does_nothing()
    {
        audio.Play("Jump");
        // Sixteen frames must outlast the 0.3 s clip, so the source has stopped by itself before
        // Stop is called.
        for (int i = 0; i < 16; i++) host.RunFrame();
        Assert.False(audio.sounds[2].Source!.IsPlaying);
        audio.Stop("Jump");
        Assert.DoesNotContain(Events("Jump"), e => e.Op == "stop");
    }

    [Fact]
    public void Names_are_case_sensitive_and_an_unknown_name_is_logged()
    {
        audio.Play("walk");
        audio.Stop("walk");
        // Play and Stop each log the error once, which makes two.
        Assert.Equal(2, Log.Entries.Count(e => e.Level == LogLevel.Error && e.Text == "Sound: walk could not be found"));
        Assert.Empty(Events("Walk"));
    }
}
