/*
 * Exercises the sound backend on machines with or without an audio device, and separately checks
 * the wording of its message for silent running. The playback test drives time by hand through
 * Tick, and its checks on the log and on timed playback apply only when no device opened.
 */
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
            Assert.StartsWith("Sound is off: no audio device could be opened", Assert.Single(log));
            // With 0.05 ticked the voice still plays; the next tick brings the total to 0.55, by
            // which time it must have ended.
            Assert.True(backend.IsPlaying(voice));
            backend.Tick(0.5f);
            Assert.False(backend.IsPlaying(voice));
        }
        int looped = backend.Play(clip, new VoiceSettings(0f, Loop: true));
        backend.Stop(looped);
        Assert.False(backend.IsPlaying(looped));
        backend.Stop(12345);   // an unknown voice is ignored
    }

    /// <summary>
    /// Without output there is no bracketed part. The first non-empty line gives the reason, its
    /// ALSA source prefix shortened, while blank lines still count: an empty line plus "no device"
    /// makes 2.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "Sound is off: no audio device could be opened, the game runs silently.")]
    [InlineData(new[] { "ALSA lib confmisc.c:855:(parse_card) cannot find card '0'", "ALSA lib pcm.c:2721:(snd_pcm_open_noupdate) Unknown PCM default" },
        "Sound is off: no audio device could be opened, the game runs silently (ALSA: cannot find card '0'; 2 lines of the sound library's output hidden).")]
    [InlineData(new[] { "", "no device" }, "Sound is off: no audio device could be opened, the game runs silently (no device; 2 lines of the sound library's output hidden).")]
    public void SilentMessage_GivesTheFirstReasonAndCountsTheHiddenLines(string[] noise, string expected)
    {
        Assert.Equal(expected, RaylibAudioBackend.SilentMessage(noise));
    }
}
