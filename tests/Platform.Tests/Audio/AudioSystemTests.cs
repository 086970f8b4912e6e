/*
 * Checks how mixer fades reach a playing voice and how the audio system behaves when it has no
 * working output. A RecordingAudioDevice stands where the sound card would be, so volumes and
 * plays can be read back, and audio.Update is called with chosen times to place a fade exactly.
 */
using Platform.Audio;
using Platform.Engine;

namespace Platform.Tests.Audio;

public class AudioSystemTests
{
    [Fact]
    public void A_fade_retargeted_half_way_starts_from_where_it_is_and_a_playing_voice_follows_it()
    {
        var output = new RecordingAudioDevice();
        using var host = new GameHost(new Platform.Backends.Headless.HeadlessBackend(output));
        host.Open();
        var audio = host.Audio;
        var mixer = audio.CreateMixer("Main");
        var silent = mixer.AddSnapshot("Muted", 0f);
        var normal = mixer.AddSnapshot("Unmuted", 1f);
        var node = host.Persistent.CreateNode("Speaker");
        var source = node.AddComponent(new AudioSource { clip = new AudioClip("Beep", 8000, new short[80]), output = mixer, volume = 0.5f });
        source.Play();

        // The mixer starts at 1, so half of the 0.1 s fade gives 0.5, and the voice gets 0.5 × 0.5
        // = 0.25.
        silent.TransitionTo(0.1f);
        audio.Update(0.05f);
        Assert.Equal(0.5f, mixer.Volume, 4);
        Assert.Equal(0.25f, output.VolumeOf("Beep"), 4);

        // Half way from the present 0.5 to 1 is 0.75; a fade restarted from 0 would give 0.5 here.
        normal.TransitionTo(0.1f);
        audio.Update(0.05f);
        Assert.Equal(0.75f, mixer.Volume, 4);
        audio.Update(1f);
        Assert.Equal(1f, mixer.Volume);
        Assert.Equal(0.5f, output.VolumeOf("Beep"));
        Assert.Same(normal, mixer.Target);

        // A fade of zero length takes effect at once, with no Update.
        silent.TransitionTo(0f);
        Assert.Equal(0f, mixer.Volume);
    }

    [Fact]
    public void Without_an_output_playing_does_nothing_and_only_a_failed_one_is_a_warning()
    {
        using var log = new LogCapture();
        using (var silent = new AudioSystem())
        {
            silent.Open(new SilentAudioDevice("the game runs headless"));
            Assert.False(silent.Available);
        }
        // Checked after the system is disposed, so a warning given on closing would count too.
        Assert.Empty(log.Messages(LogLevel.Warning));

        var failing = new RecordingAudioDevice(failToOpenBecause: "no sound card");
        var host = new GameHost(new Platform.Backends.Headless.HeadlessBackend(failing));
        host.Open();
        var source = host.Persistent.CreateNode("Speaker").AddComponent(new AudioSource { clip = new AudioClip("Beep", 8000, new short[8]) });
        source.Play();
        host.RunFrames(3);
        // Disposed before the checks, so the single warning covers opening, playing, three frames
        // and shutdown.
        host.Dispose();
        Assert.Empty(failing.Plays);
        Assert.Single(log.Messages(LogLevel.Warning), m => m.Contains("no sound card", StringComparison.Ordinal));
    }
}
