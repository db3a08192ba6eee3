namespace Longarm.Engine.Audio;

/// <summary>
/// The engine's own mixer: every voice is rendered into 48 kHz stereo, one game frame at a time, with
/// its gain (source, bus, mute), pitch (by resampling), loop and pan, and the block goes to a sink.
/// Because the frame's length drives it rather than a sound card's clock, a headless run records
/// exactly what a player would have heard, frame by frame.
/// </summary>
/// <remarks>
/// Clips made of samples are mixed; a clip read from a file is followed in time but sounds silent
/// here (the device backend decodes files). The steady frame allocates nothing: voices live in a
/// preallocated table and the output block is reused.
/// </remarks>
public sealed class SoftwareMixer : IAudioBackend
{
    public const int OutputRate = 48000;

    /// <summary>Longest frame mixed in one block; a longer stall is mixed as this much sound.</summary>
    public const float MaxFrameSeconds = 0.5f;

    private Voice[] _voices = new Voice[32];
    private int _count;
    private int _nextVoice;
    private readonly float[] _block = new float[(int)(OutputRate * MaxFrameSeconds + 2) * 2];
    private double _carry;
    private readonly IMixSink? _sink;

    /// <param name="sink">Receives each frame's block; the mixer disposes it when it is disposable.</param>
    public SoftwareMixer(IMixSink? sink = null) => _sink = sink;

    /// <summary>True when the mix goes somewhere (a file can be listened to later).</summary>
    public bool IsAvailable => _sink is not null;

    public int PlayingCount => _count;

    /// <summary>Sample frames mixed so far.</summary>
    public long FramesMixed { get; private set; }

    /// <summary>The last block mixed, interleaved stereo.</summary>
    public ReadOnlySpan<float> LastBlock => _block.AsSpan(0, LastBlockFrames * 2);

    public int LastBlockFrames { get; private set; }

    public int Play(SoundClip clip, in VoiceSettings settings)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_count == _voices.Length)
            Array.Resize(ref _voices, _voices.Length * 2);
        ref var v = ref _voices[_count++];
        v = new Voice
        {
            Id = ++_nextVoice,
            Samples = clip.Samples,
            Channels = clip.Channels,
            Frames = clip.FrameCount,
            RateRatio = (double)clip.SampleRate / OutputRate,
        };
        Apply(ref v, settings);
        v.GainLeft = v.TargetLeft;
        v.GainRight = v.TargetRight;
        return v.Id;
    }

    public void Update(int voice, in VoiceSettings settings)
    {
        int i = IndexOf(voice);
        if (i >= 0)
            Apply(ref _voices[i], settings);
    }

    public void Stop(int voice)
    {
        int i = IndexOf(voice);
        if (i >= 0)
            RemoveAt(i);
    }

    public bool IsPlaying(int voice) => IndexOf(voice) >= 0;

    /// <summary>Mixes the frame's length of sound (the fraction of a sample carries to the next frame) and hands it to the sink.</summary>
    public void Tick(float realDelta)
    {
        double exact = Math.Clamp(realDelta, 0f, MaxFrameSeconds) * OutputRate + _carry;
        int frames = (int)exact;
        _carry = exact - frames;
        var block = _block.AsSpan(0, frames * 2);
        block.Clear();
        for (int i = _count - 1; i >= 0; i--)
        {
            if (!Mix(ref _voices[i], block, frames))
                RemoveAt(i);
        }
        Limit(block);
        LastBlockFrames = frames;
        FramesMixed += frames;
        if (frames > 0)
            _sink?.Write(block);
    }

    public void Dispose()
    {
        _count = 0;
        (_sink as IDisposable)?.Dispose();
    }

    /// <summary>Level above which the output is bent softly towards full scale instead of clipping.</summary>
    public const float LimitKnee = 0.9f;

    // Many loud voices at once would clip; above the knee the sum is bent smoothly towards full scale,
    // so it never passes it. Below the knee nothing changes.
    private static void Limit(Span<float> block)
    {
        const float Room = 1f - LimitKnee;
        for (int i = 0; i < block.Length; i++)
        {
            float x = block[i];
            float a = MathF.Abs(x);
            if (a > LimitKnee)
                block[i] = MathF.CopySign(LimitKnee + Room * MathF.Tanh((a - LimitKnee) / Room), x);
        }
    }

    // Adds one voice into the block; false when it has ended.
    private static bool Mix(ref Voice v, Span<float> block, int frames)
    {
        double step = v.RateRatio * v.Pitch;
        if (v.Samples is not { } s || frames == 0)
            return Advance(ref v, step * frames);
        // Gains glide to their targets over the block, so a volume change never clicks.
        float left = v.GainLeft, right = v.GainRight;
        float dl = (v.TargetLeft - left) / frames, dr = (v.TargetRight - right) / frames;
        long n = v.Frames;
        double pos = v.Position;
        bool stereo = v.Channels == 2;
        for (int f = 0; f < frames; f++)
        {
            if (pos >= n)
            {
                if (!v.Loop || n == 0)
                {
                    v.Position = pos;
                    return false;
                }
                pos %= n;
            }
            int i = (int)pos;
            float frac = (float)(pos - i);
            int j = i + 1 < n ? i + 1 : (v.Loop ? 0 : i);
            left += dl;
            right += dr;
            if (stereo)
            {
                float l = s[2 * i] + (s[2 * j] - s[2 * i]) * frac;
                float r = s[2 * i + 1] + (s[2 * j + 1] - s[2 * i + 1]) * frac;
                block[2 * f] += l * left;
                block[2 * f + 1] += r * right;
            }
            else
            {
                float m = s[i] + (s[j] - s[i]) * frac;
                block[2 * f] += m * left;
                block[2 * f + 1] += m * right;
            }
            pos += step;
        }
        v.Position = pos;
        v.GainLeft = v.TargetLeft;
        v.GainRight = v.TargetRight;
        return v.Loop || pos < n;
    }

    private static bool Advance(ref Voice v, double frames)
    {
        v.Position += frames;
        if (v.Position < v.Frames)
            return true;
        if (!v.Loop || v.Frames == 0)
            return false;
        v.Position %= v.Frames;
        return true;
    }

    private static void Apply(ref Voice v, in VoiceSettings settings)
    {
        float gain = float.IsFinite(settings.Volume) ? MathF.Max(0f, settings.Volume) : 0f;
        float pan = float.IsFinite(settings.Pan) ? Math.Clamp(settings.Pan, -1f, 1f) : 0f;
        // Centre plays both sides at full gain; panning turns the far side down.
        v.TargetLeft = gain * MathF.Min(1f, 1f - pan);
        v.TargetRight = gain * MathF.Min(1f, 1f + pan);
        v.Pitch = float.IsFinite(settings.Pitch) ? Math.Clamp(settings.Pitch, 0.05f, 4f) : 1f;
        v.Loop = settings.Loop;
    }

    private int IndexOf(int voice)
    {
        for (int i = 0; i < _count; i++)
        {
            if (_voices[i].Id == voice)
                return i;
        }
        return -1;
    }

    private void RemoveAt(int i)
    {
        _voices[i] = _voices[--_count];
        _voices[_count] = default;
    }

    private struct Voice
    {
        public int Id;
        public float[]? Samples;
        public int Channels;
        public long Frames;
        public double RateRatio;
        public double Position;
        public float Pitch;
        public bool Loop;
        public float GainLeft, GainRight;
        public float TargetLeft, TargetRight;
    }
}
