namespace Longarm.Engine.Audio;

/// <summary>
/// Drives sound each frame: advances mixer blends in real time, pushes source volumes (with their
/// buses and the global mute) to the backend's voices, and ticks the backend.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    private readonly List<SoundMixer> _mixers = new();
    private SoundSource[] _sources = new SoundSource[16];
    private int _sourceCount;

    public AudioSystem(IAudioBackend backend)
    {
        Backend = backend ?? throw new ArgumentNullException(nameof(backend));
    }

    public IAudioBackend Backend { get; }

    /// <summary>Silences every source at once (the player's mute key) without touching their own flags.</summary>
    public bool Mute { get; set; }

    public int SourceCount => _sourceCount;

    /// <summary>Lets the system advance a mixer's snapshot blends.</summary>
    public void AddMixer(SoundMixer mixer)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        if (!_mixers.Contains(mixer))
            _mixers.Add(mixer);
    }

    internal void Register(SoundSource s)
    {
        if (s.AudioIndex >= 0)
            return;
        if (_sourceCount == _sources.Length)
            Array.Resize(ref _sources, _sources.Length * 2);
        s.AudioIndex = _sourceCount;
        _sources[_sourceCount++] = s;
    }

    internal void Unregister(SoundSource s)
    {
        int i = s.AudioIndex;
        if (i < 0 || i >= _sourceCount || _sources[i] != s)
            return;
        var last = _sources[--_sourceCount];
        _sources[i] = last;
        last.AudioIndex = i;
        _sources[_sourceCount] = null!;
        s.AudioIndex = -1;
    }

    protected internal override void OnFrameEnd()
    {
        float dt = Runtime.Time.RealDeltaTime;
        for (int i = 0; i < _mixers.Count; i++)
            _mixers[i].Update(dt);
        for (int i = 0; i < _sourceCount; i++)
            _sources[i].Refresh(Backend);
        Backend.Tick(dt);
    }

    public override void Dispose() => Backend.Dispose();
}
