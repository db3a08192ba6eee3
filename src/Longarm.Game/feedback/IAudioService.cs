using Longarm.Engine.Audio;

/// <summary>
/// The game's sound front end: sources by name and id under a container that follows the main camera,
/// cues played looped or once (now or after a delay in real time), mute, and the mixer's exposed
/// parameters and snapshots.
/// </summary>
public interface IAudioService
{
    SoundSource NewSource(string name = "Source");

    void PlaySource(int id, AudioServiceData data, bool loop = false);

    void PlaySource(string name, AudioServiceData data, bool loop = false);

    void PlaySourceOnce(int id, AudioServiceData data);

    void PlaySourceOnce(string name, AudioServiceData data);

    void StopSource(string name);

    void StopSource(int id);

    void PlayMusic(AudioServiceData data, bool loop = false);

    void StopMusic();

    void PlayFX(AudioServiceData data);

    /// <summary>Plays data once on the effects source after delay seconds of real time.</summary>
    void PlayFX(AudioServiceData data, float delay);

    void SetFloatParam(string name, float val);

    /// <summary>Blends to the mixer's snapshot of that name over time seconds; an unknown name does nothing.</summary>
    void SetActiveSnapshot(string name, float time);

    bool Mute { get; set; }

    /// <summary>Destroys every listed source that still exists and empties the list.</summary>
    void Clear();

    /// <summary>The source's position in the list (its id), or −1.</summary>
    int GetSourceId(SoundSource source);

    void InitAudioObject();

    /// <summary>The first live source whose node has exactly this name, or a new one made with it.</summary>
    SoundSource GetSource(string name);

    /// <summary>Plays data once on the effects source, louder or softer by volumeScale (a hit's strength).</summary>
    void PlayFXScaled(AudioServiceData data, float volumeScale);
}
