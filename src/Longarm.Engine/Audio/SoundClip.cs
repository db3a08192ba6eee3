namespace Longarm.Engine.Audio;

/// <summary>
/// A piece of sound: float PCM made by code, or a WAV or OGG file that the audio backend decodes. The
/// length is known up front (read from the file's headers) so playback can be followed without a device.
/// </summary>
public sealed class SoundClip
{
    private static int _nextId;

    private SoundClip(string name, SoundFileFormat format, int sampleRate, int channels, long frames)
    {
        Name = name;
        Format = format;
        SampleRate = sampleRate;
        Channels = channels;
        FrameCount = frames;
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>Unique per clip; backends cache decoded sounds by it.</summary>
    public int Id { get; }

    public string Name { get; }

    public SoundFileFormat Format { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Samples per channel.</summary>
    public long FrameCount { get; }

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => SampleRate > 0 ? (float)((double)FrameCount / SampleRate) : 0f;

    /// <summary>Interleaved samples in -1..1, for a clip made by code.</summary>
    public float[]? Samples { get; private init; }

    /// <summary>The file a WAV or OGG clip is read from.</summary>
    public string? FilePath { get; private init; }

    /// <summary>A clip of the given samples (interleaved when there are two channels).</summary>
    public static SoundClip FromSamples(string name, float[] samples, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate is < 1000 or > 384000)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"Clip '{name}' has an unusable sample rate.");
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), channels, $"Clip '{name}' must be mono or stereo.");
        if (samples.Length % channels != 0)
            throw new ArgumentException($"Clip '{name}' has {samples.Length} samples, not a whole number of {channels}-channel frames.", nameof(samples));
        return new SoundClip(name, SoundFileFormat.Pcm, sampleRate, channels, samples.Length / channels) { Samples = samples };
    }

    /// <summary>A clip read from a .wav or .ogg file; the headers are checked now.</summary>
    /// <exception cref="InvalidDataException">The file is not a sound this engine plays.</exception>
    public static SoundClip FromFile(string path)
    {
        var full = Path.GetFullPath(path);
        var bytes = File.ReadAllBytes(full);
        var name = Path.GetFileNameWithoutExtension(full);
        var ext = Path.GetExtension(full).ToLowerInvariant();
        var info = ext switch
        {
            ".wav" => SoundFileHeaders.ReadWav(bytes, full),
            ".ogg" => SoundFileHeaders.ReadOgg(bytes, full),
            _ => throw new InvalidDataException($"{full}: only .wav and .ogg sound files are played."),
        };
        var format = ext == ".wav" ? SoundFileFormat.Wav : SoundFileFormat.Ogg;
        return new SoundClip(name, format, info.SampleRate, info.Channels, info.Frames) { FilePath = full };
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
