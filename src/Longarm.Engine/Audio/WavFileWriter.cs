using System.Buffers.Binary;

namespace Longarm.Engine.Audio;

/// <summary>
/// Writes the mixer's output as a 16-bit PCM stereo WAV file. The header's sizes are written as 0 at
/// the start and filled in when the writer is disposed, so a file cut short by a crash is still a
/// readable WAV up to its header (most players read such a file to its end).
/// </summary>
public sealed class WavFileWriter : IMixSink, IDisposable
{
    private const int HeaderBytes = 44;
    private readonly Stream _stream;
    private readonly bool _leaveOpen;
    private readonly int _rate;
    private byte[] _bytes = new byte[8192];
    private long _dataBytes;
    private bool _disposed;

    public WavFileWriter(Stream stream, int sampleRate = SoftwareMixer.OutputRate, bool leaveOpen = false)
    {
        ArgumentNullException.ThrowIfNull(stream);
        if (!stream.CanWrite || !stream.CanSeek)
            throw new ArgumentException("A WAV file is written to a writable, seekable stream.", nameof(stream));
        _stream = stream;
        _leaveOpen = leaveOpen;
        _rate = sampleRate;
        WriteHeader(0);
    }

    /// <summary>Creates (or replaces) the file, making its folder if needed.</summary>
    public static WavFileWriter Create(string path, int sampleRate = SoftwareMixer.OutputRate)
    {
        var full = Path.GetFullPath(path);
        if (Path.GetDirectoryName(full) is { Length: > 0 } dir)
            Directory.CreateDirectory(dir);
        return new WavFileWriter(new FileStream(full, FileMode.Create, FileAccess.ReadWrite, FileShare.Read), sampleRate);
    }

    /// <summary>Sample frames written so far.</summary>
    public long Frames => _dataBytes / 4;

    public void Write(ReadOnlySpan<float> interleavedStereo)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        int need = interleavedStereo.Length * 2;
        if (_bytes.Length < need)
            _bytes = new byte[need];
        for (int i = 0; i < interleavedStereo.Length; i++)
        {
            float x = interleavedStereo[i];
            // Louder than full scale is clipped, as a sound card would.
            int q = float.IsNaN(x) ? 0 : (int)MathF.Round(Math.Clamp(x, -1f, 1f) * short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(_bytes.AsSpan(2 * i, 2), (short)q);
        }
        _stream.Write(_bytes, 0, need);
        _dataBytes += need;
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _stream.Position = 0;
        WriteHeader(_dataBytes);
        _stream.Flush();
        if (!_leaveOpen)
            _stream.Dispose();
    }

    private void WriteHeader(long dataBytes)
    {
        uint data = (uint)Math.Min(dataBytes, uint.MaxValue - HeaderBytes);
        Span<byte> h = stackalloc byte[HeaderBytes];
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], data + HeaderBytes - 8);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1);          // PCM
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], 2);          // stereo
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], (uint)_rate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], (uint)_rate * 4);
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], 4);          // bytes per frame
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 16);         // bits per sample
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], data);
        _stream.Write(h);
    }
}
