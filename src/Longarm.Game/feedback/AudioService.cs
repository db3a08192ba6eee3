using Longarm.Engine;
using Longarm.Engine.Audio;
using Longarm.Engine.Cameras;

/// <summary>
/// The sound front end. Lives in the services scene for the whole run and keeps a container of sound
/// sources under the main camera (a music source, an effects source, and any made by name), rebuilt
/// after every scene load. The mute state outlives the rebuilds.
/// </summary>
public sealed partial class AudioService : Component, IAudioService
{
    public const string AUDIO_OBJECT_NAME = "Audio Container";
    public const string MUSIC_SOURCE_NAME = "Music";
    public const string SFX_SOURCE_NAME = "SFX";

    public static IAudioService? Instance { get; private set; }

    internal SoundMixer? _master;
    internal SoundBus? _musicGroup;
    internal SoundBus? _sfxGroup;
    // Entries of sources that went with their container keep their place (ids stay), as null: a
    // destroyed source still held here would hold its node, and through its parents the whole level
    // it was in.
    private readonly List<SoundSource?> _audioSources = new();
    private SceneNode? _audioObject;
    private bool _mute;
    private SoundSource? _musicSource;
    private SoundSource? _sfxSource;

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            foreach (var source in _audioSources)
            {
                if (Exists(source))
                    source.Mute = value;
            }
        }
    }

    /// <summary>The mixer the service drives (the designer's); null when none was given.</summary>
    internal SoundMixer? Mixer => _master;

    internal SoundSource? MusicSource => _musicSource;

    internal SoundSource? SfxSource => _sfxSource;

    internal SceneNode? AudioObject => _audioObject;

    protected override void OnCreate()
    {
        Instance = this;
        if (_master is not null)
            Runtime.GetSystem<AudioSystem>()?.AddMixer(_master);
        ServicesEvents.OnSceneLoaded += OnSceneLoaded;
        ReadyDelayedPlays();
    }

    protected override void OnDestroy() => ServicesEvents.OnSceneLoaded -= OnSceneLoaded;

    [ResetsStatics]
    internal static void ResetStatics() => Instance = null;

    private void OnSceneLoaded()
    {
        if (_audioObject is { IsDestroyed: false })
        {
            Clear();
            Runtime.Destroy(_audioObject);
        }
        else
        {
            ForgetDestroyedSources();
        }
        // The old container is on its way out (or already gone with its camera): build anew.
        _audioObject = null;
        InitAudioObject();
    }

    public void InitAudioObject()
    {
        if (_audioObject is { IsDestroyed: false })
            return;
        var camera = Camera.GetMain(Runtime);
        if (camera is null)
            return;
        _audioObject = new SceneNode(AUDIO_OBJECT_NAME);
        _audioObject.SetParent(camera.Node, keepWorldPose: false);
        _audioObject.ResetLocal();
        _musicSource = NewSource(MUSIC_SOURCE_NAME);
        _musicSource.OutputBus = _musicGroup;
        _musicSource.Mute = _mute;
        _sfxSource = NewSource(SFX_SOURCE_NAME);
        _sfxSource.OutputBus = _sfxGroup;
        _sfxSource.Mute = _mute;
    }

    public SoundSource NewSource(string name = "Source")
    {
        var node = new SceneNode(name);
        var source = node.AddComponent<SoundSource>();
        source.PlayOnCreate = false;
        // Without a container (before the first scene load) the node stays a root of the active scene.
        if (_audioObject is { IsDestroyed: false })
            node.SetParent(_audioObject, keepWorldPose: false);
        node.Reset();
        _audioSources.Add(source);
        return source;
    }

    public void Clear()
    {
        foreach (var source in _audioSources)
        {
            if (Exists(source))
                Runtime.Destroy(source.Node);
        }
        _audioSources.Clear();
    }

    public int GetSourceId(SoundSource source) => _audioSources.IndexOf(source);

    private void ForgetDestroyedSources()
    {
        for (int i = 0; i < _audioSources.Count; i++)
        {
            if (!Exists(_audioSources[i]))
                _audioSources[i] = null;
        }
    }

    public SoundSource GetSource(string name)
    {
        foreach (var source in _audioSources)
        {
            if (Exists(source) && string.Equals(source.Node.Name, name, StringComparison.Ordinal))
                return source;
        }
        return NewSource(name);
    }

    public void SetFloatParam(string name, float val) => _master?.SetFloat(name, val);

    public void SetActiveSnapshot(string name, float time)
    {
        if (_master?.FindSnapshot(name) is not { } snapshot)
            return;
        // The audio system advances the blend each frame in real time, so slow motion does not stretch it.
        Runtime.GetSystem<AudioSystem>()?.AddMixer(_master);
        _master.TransitionTo(snapshot, time);
    }

    private static bool Exists([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] SoundSource? source) => source is { IsDestroyed: false } && !source.Node.IsDestroyed;
}
