using Longarm.Engine.Audio;
using Raylib_cs;

namespace Longarm.Desktop.Audio;

/// <summary>
/// Plays voices through raylib's audio device. Each voice is a sound alias of its clip's decoded sound,
/// so one clip can sound many times at once. Without a device it falls back to following voices in
/// time silently (never calling raylib's sound functions, which crash on invalid sounds).
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    private readonly Dictionary<int, Sound> _sounds = new();
    private readonly List<Voice> _voices = new();
    private readonly NullAudioBackend? _silent;
    private int _nextVoice;

    public RaylibAudioBackend(Action<string> log)
    {
        // Without a sound card the native sound library prints a screenful of errors; they are caught
        // here and the reason is said once.
        // raylib's own warning about the failed device is the same news; the host's level (warnings) comes back after.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var noise = NativeErrorCapture.Run(Raylib.InitAudioDevice);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            _silent = new NullAudioBackend();
            log(SilentMessage(noise));
        }
        else
        {
            foreach (var line in noise)
                Console.Error.WriteLine(line);
        }
    }

    /// <summary>The one line said when sound is off, with the first reason the native library gave.</summary>
    internal static string SilentMessage(IReadOnlyList<string> noise)
    {
        const string Text = "Sound is off: no audio device could be opened, the game runs silently";
        var first = noise.FirstOrDefault(l => !string.IsNullOrWhiteSpace(l));
        if (first is null)
            return Text + ".";
        // "ALSA lib pcm.c:2721:(snd_pcm_open_noupdate) Unknown PCM default" -> its message part.
        int close = first.IndexOf(") ", StringComparison.Ordinal);
        var reason = (close >= 0 ? first[(close + 2)..] : first).Trim();
        var source = first.StartsWith("ALSA", StringComparison.Ordinal) ? "ALSA: " : "";
        return $"{Text} ({source}{reason}; {noise.Count} line{(noise.Count == 1 ? "" : "s")} of the sound library's output hidden).";
    }

    public bool IsAvailable => _silent is null;

    public int Play(SoundClip clip, in VoiceSettings settings)
    {
        if (_silent is not null)
            return _silent.Play(clip, settings);
        var sound = SoundOf(clip);
        if (!Raylib.IsSoundValid(sound))
            return 0;
        var alias = Raylib.LoadSoundAlias(sound);
        var v = new Voice(++_nextVoice, alias, settings.Loop);
        Apply(alias, settings);
        Raylib.PlaySound(alias);
        _voices.Add(v);
        return v.Id;
    }

    public void Update(int voice, in VoiceSettings settings)
    {
        if (_silent is not null)
        {
            _silent.Update(voice, settings);
            return;
        }
        int i = IndexOf(voice);
        if (i < 0)
            return;
        Apply(_voices[i].Sound, settings);
        _voices[i] = _voices[i] with { Loop = settings.Loop };
    }

    public void Stop(int voice)
    {
        if (_silent is not null)
        {
            _silent.Stop(voice);
            return;
        }
        int i = IndexOf(voice);
        if (i < 0)
            return;
        Raylib.StopSound(_voices[i].Sound);
        Raylib.UnloadSoundAlias(_voices[i].Sound);
        _voices.RemoveAt(i);
    }

    public bool IsPlaying(int voice) => _silent?.IsPlaying(voice) ?? IndexOf(voice) >= 0;

    public void Tick(float realDelta)
    {
        if (_silent is not null)
        {
            _silent.Tick(realDelta);
            return;
        }
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (Raylib.IsSoundPlaying(v.Sound))
                continue;
            if (v.Loop)
            {
                Raylib.PlaySound(v.Sound);
                continue;
            }
            Raylib.UnloadSoundAlias(v.Sound);
            _voices.RemoveAt(i);
        }
    }

    private static void Apply(Sound s, in VoiceSettings settings)
    {
        Raylib.SetSoundVolume(s, settings.Volume);
        Raylib.SetSoundPitch(s, settings.Pitch);
        // raylib pans 1 = left, 0 = right.
        Raylib.SetSoundPan(s, 0.5f - Math.Clamp(settings.Pan, -1f, 1f) * 0.5f);
    }

    private Sound SoundOf(SoundClip clip)
    {
        if (_sounds.TryGetValue(clip.Id, out var s))
            return s;
        s = clip.Samples is { } samples ? FromSamples(samples, clip.SampleRate, clip.Channels) : FromFile(clip.FilePath!);
        _sounds[clip.Id] = s;
        return s;
    }

    private static Sound FromSamples(float[] samples, int rate, int channels)
    {
        fixed (float* p = samples)
        {
            var wave = new Wave { SampleCount = (uint)(samples.Length / channels), SampleRate = (uint)rate, SampleSize = 32, Channels = (uint)channels, Data = p };
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    private static Sound FromFile(string path)
    {
        var ext = Path.GetExtension(path).ToLowerInvariant();
        var bytes = File.ReadAllBytes(path);
        var wave = Raylib.LoadWaveFromMemory(ext, bytes);
        if (!Raylib.IsWaveValid(wave))
            return default;
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        return sound;
    }

    private int IndexOf(int voice)
    {
        for (int i = 0; i < _voices.Count; i++)
        {
            if (_voices[i].Id == voice)
                return i;
        }
        return -1;
    }

    public void Dispose()
    {
        if (_silent is null)
        {
            foreach (var v in _voices)
                Raylib.UnloadSoundAlias(v.Sound);
            foreach (var s in _sounds.Values)
            {
                if (Raylib.IsSoundValid(s))
                    Raylib.UnloadSound(s);
            }
        }
        _voices.Clear();
        _sounds.Clear();
        // A device that never opened is not closed (raylib would warn that it is not initialised).
        if (_silent is null)
            Raylib.CloseAudioDevice();
    }

    private readonly record struct Voice(int Id, Sound Sound, bool Loop);
}
