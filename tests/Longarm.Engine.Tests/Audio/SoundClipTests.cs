/*
 * Checks that a clip reports the right rate, channels and length, whether it is read from a file
 * or built from samples. The file tests build minimal WAV and Ogg bytes with the helpers at the
 * bottom, write them to a temporary directory owned by the test instance, and load them through
 * SoundClip.FromFile. Only the header fields matter, so the sample data stays zero. xUnit makes a
 * new instance for each case and disposes it afterwards, so no case sees another's files.
 */
using System.Buffers.Binary;
using Longarm.Engine.Audio;

namespace Longarm.Engine.Tests.Audio;

public sealed class SoundClipTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("longarm-clips").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void AWavFile_GivesRateChannelsAndLength()
    {
        var path = Path.Combine(_dir, "hit.wav");
        // 11025 frames at 22050 Hz last 0.5 s. A length counted in samples instead of frames would
        // give 1 s, because the file is stereo.
        File.WriteAllBytes(path, Wav(22050, 2, 16, frames: 11025));
        var clip = SoundClip.FromFile(path);
        Assert.Equal((22050, 2, SoundFileFormat.Wav), (clip.SampleRate, clip.Channels, clip.Format));
        Assert.Equal(0.5f, clip.Length, 4);
        Assert.Equal("hit", clip.Name);
    }

    [Fact]
    public void AnOggFile_TakesItsLengthFromTheLastPage()
    {
        var path = Path.Combine(_dir, "music.ogg");
        // The length is the last granule position over the rate: 96000 / 48000 = 2 s. The ten zero
        // bytes in the second page are no real audio, so the length cannot come from decoding.
        File.WriteAllBytes(path, [.. OggPage(0, VorbisId(2, 48000)), .. OggPage(96000, new byte[10])]);
        var clip = SoundClip.FromFile(path);
        Assert.Equal((48000, 2), (clip.SampleRate, clip.Channels));
        Assert.Equal(2f, clip.Length, 4);
    }

    [Theory]
    [InlineData("bad.wav", "RIFF????WAVEjunk")]
    [InlineData("bad.ogg", "OggS but not really a vorbis stream at all, just text padding it")]
    [InlineData("bad.mp3", "ID3")]
    public void ABrokenFile_IsRefusedWithItsName(string file, string content)
    {
        var path = Path.Combine(_dir, file);
        File.WriteAllText(path, content);
        // Assert.Throws accepts only this exact exception type, so an index error from reading
        // past a short header would fail the case.
        var e = Assert.Throws<InvalidDataException>(() => SoundClip.FromFile(path));
        Assert.Contains(file, e.Message);
    }

    [Fact]
    public void ClipsFromCode_AreCheckedAndMeasured()
    {
        var tone = SoundSynth.Sweep("punch", 180f, 60f, 0.25f, noise: 0.3f);
        Assert.Equal(0.25f, tone.Length, 3);
        Assert.All(tone.Samples!, s => Assert.InRange(s, -1f, 1f));
        // Three samples cannot be shared out evenly over two channels.
        Assert.Throws<ArgumentException>(() => SoundClip.FromSamples("odd", new float[3], 44100, 2));
    }

    private static byte[] Wav(int rate, int channels, int bits, int frames)
    {
        int data = frames * channels * bits / 8;
        var b = new byte[44 + data];
        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out its own first 8 bytes: 44 + data - 8 = 36 + data.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), 36 + data);
        "WAVEfmt "u8.CopyTo(b.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(22), (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(24), rate);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(28), rate * channels * bits / 8);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(32), (short)(channels * bits / 8));
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(34), (short)bits);
        "data"u8.CopyTo(b.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(40), data);
        return b;
    }

    private static byte[] VorbisId(int channels, int rate)
    {
        var p = new byte[30];
        p[0] = 1;
        "vorbis"u8.CopyTo(p.AsSpan(1));
        p[11] = (byte)channels;
        BinaryPrimitives.WriteInt32LittleEndian(p.AsSpan(12), rate);
        return p;
    }

    /// <summary>
    /// Builds a page with a single segment. Its length must fit one byte and stay below 255, since
    /// 255 in an Ogg segment table means that the packet goes on. The checksum is left at zero.
    /// </summary>
    private static byte[] OggPage(long granule, byte[] packet)
    {
        var b = new byte[28 + packet.Length];
        "OggS"u8.CopyTo(b);
        BinaryPrimitives.WriteInt64LittleEndian(b.AsSpan(6), granule);
        b[26] = 1;
        b[27] = (byte)packet.Length;
        packet.CopyTo(b, 28);
        return b;
    }
}
