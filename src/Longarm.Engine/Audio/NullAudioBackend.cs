namespace Longarm.Engine.Audio;

/// <summary>
/// Plays nothing but follows every voice in time by its clip's length and pitch, so "is it playing"
/// answers as it would with a sound card. Headless runs and tests use it.
/// </summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private readonly List<Voice> _voices = new();
    private int _nextVoice;

    public bool IsAvailable => false;

    /// <summary>How many of the latest clips <see cref="Started"/> keeps.</summary>
    public const int StartedRoom = 4096;

    /// <summary>
    /// Clips started, in order (tests read it): the latest <see cref="StartedRoom"/> of them. The room
    /// is taken at once and the oldest quarter is dropped when it is full, so that a long headless
    /// run neither grows the log nor allocates to keep it.
    /// </summary>
    public List<SoundClip> Started { get; } = new(StartedRoom);

    /// <summary>Settings of the voices that are playing now.</summary>
    public int PlayingCount => _voices.Count;

    public int Play(SoundClip clip, in VoiceSettings settings)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (Started.Count == StartedRoom)
            Started.RemoveRange(0, StartedRoom / 4);
        Started.Add(clip);
        var v = new Voice(++_nextVoice, clip.Length, settings);
        _voices.Add(v);
        return v.Id;
    }

    public void Update(int voice, in VoiceSettings settings)
    {
        int i = IndexOf(voice);
        if (i >= 0)
            _voices[i] = _voices[i] with { Settings = settings };
    }

    /// <summary>The settings a playing voice has now, for tests.</summary>
    public VoiceSettings? SettingsOf(int voice)
    {
        int i = IndexOf(voice);
        return i >= 0 ? _voices[i].Settings : null;
    }

    public void Stop(int voice)
    {
        int i = IndexOf(voice);
        if (i >= 0)
            _voices.RemoveAt(i);
    }

    public bool IsPlaying(int voice) => IndexOf(voice) >= 0;

    public void Tick(float realDelta)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            float elapsed = v.Elapsed + realDelta * MathF.Max(0f, v.Settings.Pitch);
            if (!v.Settings.Loop && elapsed >= v.Length)
                _voices.RemoveAt(i);
            else
                _voices[i] = v with { Elapsed = v.Settings.Loop && v.Length > 0f ? elapsed % v.Length : elapsed };
        }
    }

    public void Dispose() => _voices.Clear();

    private int IndexOf(int voice)
    {
        for (int i = 0; i < _voices.Count; i++)
        {
            if (_voices[i].Id == voice)
                return i;
        }
        return -1;
    }

    private readonly record struct Voice(int Id, float Length, VoiceSettings Settings, float Elapsed = 0f);
}
