/*
 * Writes a short WAV file through the writer and reads it back, both with the engine's header
 * reader and byte by byte.
 */
using System.Buffers.Binary;
using Longarm.Engine.Audio;

namespace Longarm.Engine.Tests.Audio;

public sealed class WavFileWriterTests
{
    [Fact]
    public void WavFile_Is48kStereo16Bit_WithItsSizesFilledInAndLoudSamplesClipped()
    {
        var path = Path.Combine(Path.GetTempPath(), $"longarm-wav-{Guid.NewGuid():N}", "out.wav");
        try
        {
            using (var w = WavFileWriter.Create(path))
            {
                w.Write([0.5f, -0.5f, 2f, -2f]);
                w.Write([float.NaN, 1f]);
                Assert.Equal(3, w.Frames);
            }
            // The file is read only after the using block, because the header sizes are complete
            // once the writer is disposed.
            var bytes = File.ReadAllBytes(path);
            var info = SoundFileHeaders.ReadWav(bytes, path);
            Assert.Equal((48000, 2, 3L), (info.SampleRate, info.Channels, info.Frames));
            Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
            short S(int i) => BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + 2 * i));
            // Samples scale by 32767: 0.5 gives 16383.5, rounded to 16384. Values of 2 and -2 are
            // held to full scale, and NaN is written as silence.
            Assert.Equal([16384, -16384, 32767, -32767, 0, 32767], Enumerable.Range(0, 6).Select(i => (int)S(i)));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(path)!, true);
        }
    }
}
