/*
 * Works out how long a sound lasts without decoding it, from file bytes already in memory.
 * SoundClip.FromFile picks the reader by extension and copies the resulting Info into the clip.
 * WAV length comes from walking the chunks forward to the data size, Ogg length from searching
 * backwards for the last usable page. The two readers share no state, and the file argument only
 * labels error messages.
 */
using System.Buffers.Binary;

namespace Longarm.Engine.Audio;

/// <summary>Reads rate, channels and length from WAV and Ogg Vorbis headers, rejecting broken files.</summary>
internal static class SoundFileHeaders
{
    internal readonly record struct Info(int SampleRate, int Channels, long Frames);

    public static Info ReadWav(ReadOnlySpan<byte> b, string file)
    {
        if (b.Length < 12 || !b[..4].SequenceEqual("RIFF"u8) || !b.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"{file}: not a RIFF/WAVE file.");
        int pos = 12, rate = 0, channels = 0, bits = 0;
        while (pos + 8 <= b.Length)
        {
            var id = b.Slice(pos, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(b.Slice(pos + 4, 4));
            int body = pos + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || body + 16 > b.Length)
                    throw new InvalidDataException($"{file}: the fmt chunk is too short.");
                channels = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(b.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body + 14, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                // These are still zero if no fmt chunk has been read, so this also enforces fmt
                // before data and keeps the divisor below from being zero.
                if (channels is < 1 or > 8 || rate <= 0 || bits is not (8 or 16 or 24 or 32))
                    throw new InvalidDataException($"{file}: the data chunk comes before a usable fmt chunk.");
                // A declared size beyond the end of the file is cut to the bytes present.
                long available = Math.Min(size, b.Length - body);
                // 16-bit stereo takes 4 bytes a frame, so 176400 bytes give 44100 frames; a
                // partial last frame is dropped.
                return new Info(rate, channels, available / (channels * (bits / 8)));
            }
            // Chunks are padded to even length: a 5-byte body advances 6.
            pos = (int)Math.Min(int.MaxValue, body + size + (size & 1));
        }
        throw new InvalidDataException($"{file}: no data chunk.");
    }

    public static Info ReadOgg(ReadOnlySpan<byte> b, string file)
    {
        // First page: the Vorbis identification header carries channels and rate.
        if (b.Length < 58 || !b[..4].SequenceEqual("OggS"u8))
            throw new InvalidDataException($"{file}: not an Ogg file.");
        int segments = b[26];
        // The segment table, one byte per segment, follows the 27-byte page header; with one
        // segment the packet starts at 28.
        int packet = 27 + segments;
        if (packet + 16 > b.Length || b[packet] != 1 || !b.Slice(packet + 1, 6).SequenceEqual("vorbis"u8))
            throw new InvalidDataException($"{file}: not an Ogg Vorbis stream.");
        int channels = b[packet + 11];
        int rate = BinaryPrimitives.ReadInt32LittleEndian(b.Slice(packet + 12, 4));
        if (channels < 1 || rate <= 0)
            throw new InvalidDataException($"{file}: the Vorbis header has {channels} channels at {rate} Hz.");
        // The last page's granule position is the stream's length in samples per channel.
        for (int p = b.Length - 27; p >= 0; p--)
        {
            if (b[p] == (byte)'O' && b.Slice(p, 4).SequenceEqual("OggS"u8))
            {
                long granule = BinaryPrimitives.ReadInt64LittleEndian(b.Slice(p + 6, 8));
                // A granule of -1 marks a page on which no packet ends, so the search goes on to
                // an earlier page.
                if (granule >= 0)
                    return new Info(rate, channels, granule);
            }
        }
        throw new InvalidDataException($"{file}: no Ogg page gives the stream's length.");
    }
}
