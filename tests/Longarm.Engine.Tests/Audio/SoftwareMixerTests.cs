/*
 * Tests the mixer by playing clips of known sample values and reading the numbers it writes.
 * Constant makes the clips and Capture collects the output; each Tick mixes the given stretch of
 * time and passes it to the sink. Output is 48000 frames a second with left and right interleaved,
 * so even indices are left and odd ones right. The last test pairs the mixer with a device
 * backend.
 */
using Longarm.Engine.Audio;

namespace Longarm.Engine.Tests.Audio;

public sealed class SoftwareMixerTests
{
    /// <summary>
    /// Copies the samples out during the call, because a span must not be kept after it. Blocks are
    /// appended, so tests that want only later output clear the list first.
    /// </summary>
    private sealed class Capture : IMixSink
    {
        public readonly List<float> Samples = new();
        public void Write(ReadOnlySpan<float> interleavedStereo) => Samples.AddRange(interleavedStereo.ToArray());
    }

    /// <summary>
    /// NaN for right means the same value on both sides. It can be told from any real sample, and
    /// it matters only for two channels.
    /// </summary>
    private static SoundClip Constant(float value, int frames, int rate = SoftwareMixer.OutputRate, int channels = 1, float right = float.NaN)
    {
        var s = new float[frames * channels];
        for (int i = 0; i < frames; i++)
        {
            s[i * channels] = value;
            if (channels == 2)
                s[i * channels + 1] = float.IsNaN(right) ? value : right;
        }
        return SoundClip.FromSamples("constant", s, rate, channels);
    }

    /// <summary>
    /// Panning lowers only the far side: at pan 0.5 the right keeps its full 0.5 and the left is
    /// halved to 0.25.
    /// </summary>
    [Theory]
    // volume, pan, expected left, expected right
    [InlineData(1f, 0f, 0.5f, 0.5f)]
    [InlineData(0.5f, 0f, 0.25f, 0.25f)]
    [InlineData(1f, 1f, 0f, 0.5f)]
    [InlineData(1f, -1f, 0.5f, 0f)]
    [InlineData(1f, 0.5f, 0.25f, 0.5f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void Voice_IsMixedAtItsGainAndPan(float volume, float pan, float left, float right)
    {
        var capture = new Capture();
        using var mixer = new SoftwareMixer(capture);
        mixer.Play(Constant(0.5f, 48000), new VoiceSettings(volume, Pan: pan));
        mixer.Tick(0.01f);

        // 0.01 s is 480 frames, or 960 samples for two sides. Indices 100 and 101 below are both
        // sides of frame 50.
        Assert.Equal(960, capture.Samples.Count);
        Assert.Equal(left, capture.Samples[100], 4);
        Assert.Equal(right, capture.Samples[101], 4);
    }

    [Fact]
    public void Voices_AddUpAndGlideToANewGain_KeepingAStereoClipsSides()
    {
        var capture = new Capture();
        using var mixer = new SoftwareMixer(capture);
        int a = mixer.Play(Constant(0.25f, 48000), new VoiceSettings(1f));
        mixer.Play(Constant(0.1f, 48000, channels: 2, right: -0.1f), new VoiceSettings(1f));
        mixer.Tick(0.01f);
        // The mono voice adds 0.25 to both sides and the stereo clip +0.1 and −0.1, giving 0.35
        // and 0.15.
        Assert.Equal(0.35f, capture.Samples[0], 4);
        Assert.Equal(0.15f, capture.Samples[1], 4);

        // The new gain is approached during the next tick and not applied at once, since a sudden
        // jump would be heard as a click.
        mixer.Update(a, new VoiceSettings(0f));
        capture.Samples.Clear();
        mixer.Tick(0.01f);
        // Halfway through the frame the first voice is at half its gain; by the end it is gone.
        Assert.Equal(0.1f + 0.125f, capture.Samples[480], 2);
        // The second sample from the end is the last frame's left side, where only the stereo
        // clip's 0.1 remains.
        Assert.Equal(0.1f, capture.Samples[^2], 2);
    }

    [Theory]
    // clip seconds, clip rate, pitch, loop, seconds mixed, still playing
    [InlineData(0.5f, 48000, 1f, false, 0.45f, true)]
    [InlineData(0.5f, 48000, 1f, false, 0.55f, false)]
    [InlineData(0.5f, 48000, 2f, false, 0.3f, false)]
    [InlineData(0.5f, 24000, 1f, false, 0.45f, true)]
    [InlineData(0.5f, 24000, 0.5f, false, 0.9f, true)]
    [InlineData(0.5f, 48000, 1f, true, 3f, true)]
    public void Voice_LastsItsLengthAtItsRateAndPitch_UnlessItLoops(float seconds, int rate, float pitch, bool loop, float mixed, bool playing)
    {
        using var mixer = new SoftwareMixer();
        // Playing time is the clip's length divided by its pitch, whatever its own rate: 0.5 s
        // lasts 0.25 s at pitch 2 and 1 s at pitch 0.5.
        int v = mixer.Play(Constant(0.5f, (int)(seconds * rate), rate), new VoiceSettings(1f, pitch, loop));
        // The small margin stops rounding in the summed t from adding a tick: 0.45 s must be nine
        // ticks, not ten.
        for (float t = 0f; t < mixed - 1e-4f; t += 0.05f)
            mixer.Tick(0.05f);
        Assert.Equal(playing, mixer.IsPlaying(v));
    }

    [Fact]
    public void Limiter_BendsLoudSumsBelowFullScale_AndLeavesQuietOnesAlone()
    {
        var capture = new Capture();
        using var mixer = new SoftwareMixer(capture);
        // Hard panning alternates, so two voices of 0.6 sum to 1.2 on each side; the fifth voice
        // raises the left to 1.4.
        for (int i = 0; i < 4; i++)
            mixer.Play(Constant(0.6f, 4800), new VoiceSettings(1f, Pan: i % 2 == 0 ? -1f : 1f));
        mixer.Play(Constant(0.2f, 4800), new VoiceSettings(1f, Pan: -1f));
        mixer.Tick(0.01f);

        float left = capture.Samples[0], right = capture.Samples[1];
        Assert.InRange(left, 0.99f, 1f);              // 1.4 summed
        Assert.InRange(right, 0.97f, left);           // 1.2 summed, still below the louder side
        mixer.Play(Constant(0.3f, 48000), new VoiceSettings(1f));
        capture.Samples.Clear();
        // The loud clips last 0.1 s and have played 0.01 s, so eleven more ticks outlast them. The
        // remaining 0.3 must then come through unchanged, with no lasting reduction from the
        // limiter.
        for (int i = 0; i < 11; i++)
            mixer.Tick(0.01f);   // the loud ones have ended
        Assert.Equal(0.3f, capture.Samples[^1], 5);
    }

    [Fact]
    public void Voice_IsResampledByPitch()
    {
        // A ramp played at double speed reaches twice as far in the same time.
        var ramp = new float[48000];
        // Each sample's value is its own time in seconds, so an output value tells which point of
        // the clip was read.
        for (int i = 0; i < ramp.Length; i++)
            ramp[i] = i / 48000f;
        var capture = new Capture();
        using var mixer = new SoftwareMixer(capture);
        mixer.Play(SoundClip.FromSamples("ramp", ramp, 48000), new VoiceSettings(1f, 2f));
        mixer.Tick(0.1f);
        // 0.1 s gives 4800 frames, the last being 4799, whose left sample is at index 2 · 4799. At
        // double speed it reads source frame 9598, a value of about 0.2.
        Assert.Equal(2 * 4799 / 48000f, capture.Samples[2 * 4799], 3);
    }

    [Fact]
    public void Tick_MixesTheExactNumberOfSamples_ForFramesOfAnyLength()
    {
        var capture = new Capture();
        using var mixer = new SoftwareMixer(capture);
        int v = mixer.Play(Constant(0.5f, 480000), new VoiceSettings(1f));
        // One tick is 333⅓ frames, so the fraction has to be carried to the next. Dropping it
        // would give 144 · 333 = 47952 frames instead of 48000.
        for (int i = 0; i < 144; i++)
            mixer.Tick(1f / 144f);
        Assert.Equal(48000, mixer.FramesMixed);
        Assert.Equal(96000, capture.Samples.Count);

        mixer.Stop(v);
        Assert.False(mixer.IsPlaying(v));
        mixer.Tick(0.01f);
        // Only the latest block is checked, as the captured list still holds the voice from before
        // the stop.
        Assert.All(mixer.LastBlock.ToArray(), s => Assert.Equal(0f, s));
        mixer.Stop(12345);   // unknown voices are ignored
        mixer.Update(12345, new VoiceSettings(1f));
    }

    [Fact]
    public void FileClip_IsFollowedInTimeButSilent()
    {
        var path = Path.Combine(Path.GetTempPath(), $"longarm-mixer-{Guid.NewGuid():N}.wav");
        // Writes 4800 stereo frames, 0.1 s. The using block closes the file before the mixer's
        // clip refers to it.
        using (var w = WavFileWriter.Create(path))
            w.Write(new float[2 * 4800]);
        try
        {
            var capture = new Capture();
            using var mixer = new SoftwareMixer(capture);
            int v = mixer.Play(SoundClip.FromFile(path), new VoiceSettings(1f));
            mixer.Tick(0.05f);
            Assert.True(mixer.IsPlaying(v));
            // This brings the total to 0.11 s, just past the end of the clip.
            mixer.Tick(0.06f);
            Assert.False(mixer.IsPlaying(v));
            Assert.All(capture.Samples, s => Assert.Equal(0f, s));
        }
        finally
        {
            // The mixer's using scope ends with the try block, so it is disposed before the file
            // is deleted, even when an assertion fails.
            File.Delete(path);
        }
    }

    [Fact]
    public void RecordingBackend_PlaysOnTheDeviceAndRecords_UntilTheRecorderEndsTheVoice()
    {
        var device = new NullAudioBackend();
        var capture = new Capture();
        using var both = new RecordingAudioBackend(device, new SoftwareMixer(capture));
        // One call starts the clip on both backends, and the returned number is the pair's own
        // handle. The device's count and the captured samples show that both were reached.
        int v = both.Play(Constant(0.5f, 4800), new VoiceSettings(1f));
        Assert.Equal(1, device.PlayingCount);
        both.Tick(0.05f);
        Assert.True(both.IsPlaying(v));
        Assert.Equal(0.5f, capture.Samples[0], 4);
        // After 0.11 s the 0.1 s clip has ended in the mixer, so the pair reports it as finished
        // and the device must hold no voice either.
        both.Tick(0.06f);
        Assert.False(both.IsPlaying(v));
        Assert.Equal(0, device.PlayingCount);
    }
}
