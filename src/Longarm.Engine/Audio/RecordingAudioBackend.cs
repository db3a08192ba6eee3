namespace Longarm.Engine.Audio;

/// <summary>
/// Plays every voice on a device and, at the same time, in the software mixer that records it. The
/// recorder is the one that answers whether a voice still plays, so both follow the same timeline.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly IAudioBackend _device;
    private readonly SoftwareMixer _recorder;
    private readonly Dictionary<int, int> _deviceVoice = new();

    public RecordingAudioBackend(IAudioBackend device, SoftwareMixer recorder)
    {
        _device = device ?? throw new ArgumentNullException(nameof(device));
        _recorder = recorder ?? throw new ArgumentNullException(nameof(recorder));
    }

    public bool IsAvailable => _device.IsAvailable || _recorder.IsAvailable;

    public int Play(SoundClip clip, in VoiceSettings settings)
    {
        int voice = _recorder.Play(clip, settings);
        int played = _device.Play(clip, settings);
        if (played != 0)
            _deviceVoice[voice] = played;
        return voice;
    }

    public void Update(int voice, in VoiceSettings settings)
    {
        _recorder.Update(voice, settings);
        if (_deviceVoice.TryGetValue(voice, out int d))
            _device.Update(d, settings);
    }

    public void Stop(int voice)
    {
        _recorder.Stop(voice);
        if (_deviceVoice.Remove(voice, out int d))
            _device.Stop(d);
    }

    public bool IsPlaying(int voice)
    {
        if (_recorder.IsPlaying(voice))
            return true;
        // A voice the recorder has finished is finished on the device too.
        if (_deviceVoice.Remove(voice, out int d))
            _device.Stop(d);
        return false;
    }

    public void Tick(float realDelta)
    {
        _recorder.Tick(realDelta);
        _device.Tick(realDelta);
    }

    public void Dispose()
    {
        _recorder.Dispose();
        _device.Dispose();
    }
}
