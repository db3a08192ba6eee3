namespace Longarm.Engine.Audio;

/// <summary>
/// What plays sound: the sound card, or a silent model of it. Voices are small positive handles; 0
/// means "not started". A backend never throws for a missing device: it plays silently.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>False when sound cannot be heard (no device); playback is still followed in time.</summary>
    bool IsAvailable { get; }

    /// <summary>Starts a clip from its beginning; returns the voice, or 0 when it cannot be started.</summary>
    int Play(SoundClip clip, in VoiceSettings settings);

    /// <summary>Changes a playing voice's settings (ignored for a finished voice).</summary>
    void Update(int voice, in VoiceSettings settings);

    void Stop(int voice);

    bool IsPlaying(int voice);

    /// <summary>Called once a frame with the frame's real length.</summary>
    void Tick(float realDelta);
}
