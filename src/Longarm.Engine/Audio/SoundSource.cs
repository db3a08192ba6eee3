namespace Longarm.Engine.Audio;

/// <summary>
/// Plays clips from its node: one main clip (<see cref="Play"/>, replacing what played) and any number
/// of one-shots over it (<see cref="PlayOneShot"/>). Heard at volume × the output bus's volume, silent
/// while muted (it keeps playing, as a muted track does).
/// </summary>
public sealed class SoundSource : Component
{
    private const int MaxOneShots = 8;

    [NotCloned] private int _voice;
    [NotCloned] private readonly int[] _oneShots = new int[MaxOneShots];
    [NotCloned] private readonly float[] _oneShotScales = new float[MaxOneShots];
    [NotCloned] private readonly float[] _oneShotPitches = new float[MaxOneShots];
    [NotCloned] private AudioSystem? _system;
    [NotCloned] internal int AudioIndex = -1;
    private float _volume = 1f;
    private float _pitch = 1f;

    public SoundClip? Clip { get; set; }

    /// <summary>0..1, clamped.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed (and pitch) factor, 0.05..4.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.05f, 4f);
    }

    public bool Loop { get; set; }

    public bool Mute { get; set; }

    /// <summary>-1 left .. 1 right.</summary>
    public float Pan { get; set; }

    /// <summary>The mixer group the source plays through; null plays straight to the output.</summary>
    public SoundBus? OutputBus { get; set; }

    /// <summary>Start the clip as soon as the source comes alive.</summary>
    public bool PlayOnCreate { get; set; }

    /// <summary>True while the main clip plays.</summary>
    public bool IsPlaying => _voice != 0 && _system is not null && _system.Backend.IsPlaying(_voice);

    /// <summary>Starts <see cref="Clip"/> from the beginning, replacing the main clip (one-shots go on).</summary>
    public void Play()
    {
        StopMain();
        if (Clip is null || _system is null)
            return;
        _voice = _system.Backend.Play(Clip, Settings(1f, Loop));
    }

    /// <summary>
    /// Plays clip once over whatever plays, at volumeScale × the source's volume and pitchScale × the
    /// source's pitch (so two one-shots of one clip need not sound the same).
    /// </summary>
    public void PlayOneShot(SoundClip? clip, float volumeScale = 1f, float pitchScale = 1f)
    {
        if (clip is null || _system is null)
            return;
        if (float.IsNaN(volumeScale) || float.IsInfinity(volumeScale))
            volumeScale = 0f;
        if (!(pitchScale > 0f) || float.IsInfinity(pitchScale))
            pitchScale = 1f;
        int slot = FreeSlot();
        _oneShotScales[slot] = MathF.Max(0f, volumeScale);
        _oneShotPitches[slot] = pitchScale;
        _oneShots[slot] = _system.Backend.Play(clip, Settings(_oneShotScales[slot], false, pitchScale));
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        for (int i = 0; i < MaxOneShots; i++)
        {
            if (_oneShots[i] != 0)
                _system?.Backend.Stop(_oneShots[i]);
            _oneShots[i] = 0;
        }
    }

    /// <summary>Pushes the current volume, pitch and mute to the playing voices (the audio system calls it each frame).</summary>
    internal void Refresh(IAudioBackend backend)
    {
        if (_voice != 0 && !backend.IsPlaying(_voice))
            _voice = 0;
        if (_voice != 0)
            backend.Update(_voice, Settings(1f, Loop));
        for (int i = 0; i < MaxOneShots; i++)
        {
            if (_oneShots[i] == 0)
                continue;
            if (backend.IsPlaying(_oneShots[i]))
                backend.Update(_oneShots[i], Settings(_oneShotScales[i], false, _oneShotPitches[i]));
            else
                _oneShots[i] = 0;
        }
    }

    private VoiceSettings Settings(float scale, bool loop, float pitchScale = 1f)
    {
        bool silent = Mute || (_system?.Mute ?? false);
        float bus = OutputBus?.EffectiveVolume ?? 1f;
        return new VoiceSettings(silent ? 0f : _volume * scale * bus, Math.Clamp(_pitch * pitchScale, 0.05f, 4f), loop, Math.Clamp(Pan, -1f, 1f));
    }

    private int FreeSlot()
    {
        for (int i = 0; i < MaxOneShots; i++)
        {
            if (_oneShots[i] == 0 || !_system!.Backend.IsPlaying(_oneShots[i]))
                return i;
        }
        // All slots busy: the oldest-started one-shot is cut for the new one.
        int oldest = 0;
        for (int i = 1; i < MaxOneShots; i++)
        {
            if (_oneShots[i] < _oneShots[oldest])
                oldest = i;
        }
        _system!.Backend.Stop(_oneShots[oldest]);
        return oldest;
    }

    private void StopMain()
    {
        if (_voice != 0)
            _system?.Backend.Stop(_voice);
        _voice = 0;
    }

    protected internal override void OnCreate()
    {
        _system = Runtime.GetSystem<AudioSystem>();
    }

    protected internal override void OnEnable()
    {
        _system ??= Runtime.GetSystem<AudioSystem>();
        _system?.Register(this);
        if (PlayOnCreate && !IsPlaying)
            Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        _system?.Unregister(this);
    }
}
