/*
 * Drives the desktop program with --audio-out and reads back the WAV it leaves behind. Record does
 * a headless autoplay run of 600 frames, checks the file's header and returns rate, channel count
 * and samples, which the first two tests then judge for length and loudness. The other tests start
 * their own runs, one with an output that cannot be written and one in a real window. Each test
 * has its own temporary folder, deleted when it ends.
 */
using System.Buffers.Binary;
using Longarm.Desktop.Tests.Support;

namespace Longarm.Desktop.Tests;

/// <summary>--audio-out: the mix of a run, written to a WAV file, frame by frame in game time.</summary>
public sealed class AudioOutTests : IDisposable
{
    private const int Frames = 600;
    private readonly string _dir = Directory.CreateTempSubdirectory("longarm-audio-out").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private (int Rate, int Channels, short[] Samples) Record(params string[] extra)
    {
        var wav = Path.Combine(_dir, $"mix-{extra.Length}.wav");
        var r = DesktopProcess.Run(["--headless", "--autoplay", "--frames", $"{Frames}", "--data-dir", Path.Combine(_dir, "data"), "--audio-out", wav, .. extra]);
        Assert.True(r.ExitCode == 0, r.Output + r.Errors);
        var b = File.ReadAllBytes(wav);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        // The samples start at byte 44, after a header with the data size at 40, the rate at 24
        // and the channel count at 22. The size must match the file's real length, so a header
        // left unfinished at exit fails here.
        int dataBytes = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(40));
        Assert.Equal(b.Length - 44, dataBytes);
        var samples = new short[dataBytes / 2];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + 2 * i));
        return (BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(24)), BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(22)), samples);
    }

    [Fact]
    public void AudioOut_WritesEveryFramesSoundAt48kStereo_InAHeadlessRun()
    {
        var (rate, channels, samples) = Record();

        Assert.Equal((48000, 2), (rate, channels));
        // Exactly 800 sample frames per 1/60 s frame of the run.
        Assert.Equal(Frames * 800 * 2, samples.Length);
        // The level plays by the end: music and hits, not silence.
        var lastSeconds = samples[^(4 * 48000 * 2)..];
        // The tail is 4 of the run's 10 seconds. Dividing by 32768 puts full scale at 1, so the
        // 0.01 limit is about 328 sample steps.
        double rms = Math.Sqrt(lastSeconds.Average(s => (double)s * s)) / 32768;
        Assert.True(rms > 0.01, $"the last seconds are almost silent (RMS {rms:0.####})");
    }

    [Fact]
    public void AudioOut_IsSilentButAsLong_WithMute()
    {
        var (_, _, samples) = Record("--mute");
        Assert.Equal(Frames * 800 * 2, samples.Length);
        Assert.All(samples, s => Assert.Equal(0, s));
    }

    [Fact]
    public void AudioOut_IsRefusedWithItsName_WhenTheFileCannotBeWritten()
    {
        // The output path is the test's own folder, which exists, so it cannot be opened as a
        // file.
        var r = DesktopProcess.Run(["--headless", "--frames", "2", "--data-dir", Path.Combine(_dir, "data"), "--audio-out", _dir]);
        Assert.Equal(1, r.ExitCode);
        Assert.Contains($"--audio-out: {_dir} cannot be written", r.Errors);
    }

    [WindowFact]
    public void AudioOut_RecordsAndKeepsTheNativeNoiseOffTheTerminal_InTheWindow()
    {
        var wav = Path.Combine(_dir, "window.wav");
        var r = DesktopProcess.Run(["--frames", "20", "--data-dir", Path.Combine(_dir, "data"), "--audio-out", wav],
            new Dictionary<string, string?> { ["DISPLAY"] = VirtualScreen.Get() });

        Assert.True(r.ExitCode == 0, r.Output + r.Errors);
        Assert.DoesNotContain("ALSA lib", r.Errors);
        Assert.True(new FileInfo(wav).Length > 44, "the window run wrote no sound");
        // A machine without an audio device still has to record; the notice about it must then
        // appear on exactly one line.
        if (r.Output.Contains("audio silent"))
            Assert.Single(r.Output.Split('\n'), l => l.Contains("Sound is off: no audio device could be opened"));
    }
}
