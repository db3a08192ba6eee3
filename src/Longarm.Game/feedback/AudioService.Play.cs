using Longarm.Engine;
using Longarm.Engine.Audio;

// Playing cues on sources given directly, by id, by name, and on the music and effects sources.
public sealed partial class AudioService
{
    public void PlaySource(SoundSource? source, AudioServiceData data, bool loop = false)
    {
        if (!data.enabled || !Exists(source))
            return;
        source!.Loop = loop;
        var clip = data.GetClip();
        source.Clip = clip;
        source.Volume = data.volume;
        source.Play();
    }

    public void PlaySourceOnce(SoundSource? source, AudioServiceData data) => PlayOnce(source, data, 1f);

    public void PlaySource(int id, AudioServiceData data, bool loop = false)
    {
        if (IsId(id))
            PlaySource(_audioSources[id], data, loop);
    }

    public void PlaySource(string name, AudioServiceData data, bool loop = false) => PlaySource(GetSource(name), data, loop);

    public void PlaySourceOnce(int id, AudioServiceData data)
    {
        if (IsId(id))
            PlaySourceOnce(_audioSources[id], data);
    }

    public void PlaySourceOnce(string name, AudioServiceData data) => PlaySourceOnce(GetSource(name), data);

    public void StopSource(string name) => Stop(GetSource(name));

    public void StopSource(int id)
    {
        if (IsId(id))
            Stop(_audioSources[id]);
    }

    public void PlayMusic(AudioServiceData data, bool loop = false) => PlaySource(_musicSource, data, loop);

    public void StopMusic() => Stop(_musicSource);

    public void PlayFX(AudioServiceData data) => PlaySourceOnce(_sfxSource, data);

    /// <summary>Plays the cue on the effects source after <paramref name="delay"/> seconds of real time; several may wait at once.</summary>
    public void PlayFX(AudioServiceData data, float delay)
    {
        var free = _delayedPlays.Take();
        free.Data = data;
        free.Delay = delay;
        RestartTask(ref free.Task, free);
    }

    public void PlayFXScaled(AudioServiceData data, float volumeScale) => PlayOnce(_sfxSource, data, volumeScale);

    // The engine scales a one-shot by its source's volume, so dividing by it makes the one-shot sound
    // at the cue's volume. A source turned right down (volume 0) keeps its one-shots silent too.
    private static void PlayOnce(SoundSource? source, AudioServiceData data, float volumeScale)
    {
        if (!data.enabled)
            return;
        var clip = data.GetClip();
        if (!Exists(source) || clip is null)
            return;
        float scale = source!.Volume > 0f ? data.volume * volumeScale / source.Volume : 0f;
        source.PlayOneShot(clip, scale, data.NextPitch());
    }

    private static void Stop(SoundSource? source)
    {
        if (Exists(source))
            source!.Stop();
    }

    private bool IsId(int id) => id >= 0 && id < _audioSources.Count;

    // A result's stinger is played a moment after the result: the plays that wait are made with the
    // service (one is all a level's end needs), so that moment makes nothing.
    private const int DELAYED_PLAYS_READY = 2;

    [NotCloned] private KeptRuns<DelayedPlay> _delayedPlays = null!;

    private void ReadyDelayedPlays() =>
        _delayedPlays ??= new KeptRuns<DelayedPlay>(MakeDelayedPlay, static p => p.IsWaiting, DELAYED_PLAYS_READY);

    private DelayedPlay MakeDelayedPlay()
    {
        var play = new DelayedPlay(this);
        play.Task = ReadyTask(play);
        return play;
    }

    // One cue waiting to be played: its routine, task and wait are kept and run again.
    private sealed class DelayedPlay(AudioService audio) : StepRoutine
    {
        public AudioServiceData? Data;
        public float Delay;
        public TimedTask? Task;
        private WaitRealSeconds? _wait = new(0f);

        public bool IsWaiting => Task is { IsRunning: true };

        protected override bool Step(int step, out object? wait)
        {
            wait = null;
            if (step == 0)
            {
                wait = WaitRealSeconds.Reuse(ref _wait, Delay);
                return true;
            }
            var data = Data;
            Data = null;
            if (data is not null)
                audio.PlayFX(data);
            return false;
        }
    }
}
