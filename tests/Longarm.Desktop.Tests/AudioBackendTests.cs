using Longarm.Desktop.Audio;
using Longarm.Engine.Audio;

namespace Longarm.Desktop.Tests;

public sealed class AudioBackendTests
{
    [Fact]
    public void TheSoundCardBackend_NeverFailsAndSaysOnceWhenThereIsNoDevice()
    {
        var log = new List<string>();
        using var backend = new RaylibAudioBackend(log.Add);
        var clip = SoundSynth.Sweep("thump", 180f, 60f, 0.2f, noise: 0.3f);

        int voice = backend.Play(clip, new VoiceSettings(0f));
        backend.Update(voice, new VoiceSettings(0f, 1.5f));
        backend.Tick(0.05f);
        if (!backend.IsAvailable)
        {
            // Silent, but followed in time like a real voice.
            Assert.Equal("No audio device is available: the game runs silently.", Assert.Single(log));
            Assert.True(backend.IsPlaying(voice));
            backend.Tick(0.5f);
            Assert.False(backend.IsPlaying(voice));
        }
        int looped = backend.Play(clip, new VoiceSettings(0f, Loop: true));
        backend.Stop(looped);
        Assert.False(backend.IsPlaying(looped));
        backend.Stop(12345);   // an unknown voice is ignored
    }
}
