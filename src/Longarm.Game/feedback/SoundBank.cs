using Longarm.Engine;
using Longarm.Engine.Assets;
using Longarm.Engine.Audio;

/// <summary>
/// The sound set made ready to play: every recipe synthesised into clips, every cue turned into the
/// record the audio service plays, and the mixer with its Master, Music and SFX buses, exposed
/// volumes and snapshots. Built once, when the services scene loads.
/// </summary>
public sealed partial class SoundBank
{
    [KeptStatic("a disabled cue without clips: playing it changes nothing")]
    private static readonly AudioServiceData Silent = new() { enabled = false };
    private readonly Dictionary<string, AudioServiceData> _cues = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SoundClip[]> _clips = new(StringComparer.Ordinal);

    private SoundBank(SoundSet? set, SoundClip[][]? rendered)
    {
        Set = set;
        Rules = set?.Rules ?? new SoundRules();
        Mixer = new SoundMixer("Master");
        MusicBus = Mixer.AddBus("Music");
        SfxBus = Mixer.AddBus("SFX");
        var design = set?.Mixer ?? new SoundMixerDesign();
        float Initial(string p) => design.Volumes.TryGetValue(p, out float db) ? db : 0f;
        Mixer.ExposeVolume(AudioServiceParams.MASTER_VOLUME_PARAM, Mixer.Master);
        Mixer.SetFloat(AudioServiceParams.MASTER_VOLUME_PARAM, Initial(AudioServiceParams.MASTER_VOLUME_PARAM));
        new BusLevel(MusicBus).Expose(Mixer, AudioServiceParams.MUSIC_VOLUME_PARAM, SoundMixerDesign.MUSIC_MIX_PARAM,
            Initial(AudioServiceParams.MUSIC_VOLUME_PARAM), Initial(SoundMixerDesign.MUSIC_MIX_PARAM));
        new BusLevel(SfxBus).Expose(Mixer, AudioServiceParams.SFX_VOLUME_PARAM, SoundMixerDesign.SFX_MIX_PARAM,
            Initial(AudioServiceParams.SFX_VOLUME_PARAM), Initial(SoundMixerDesign.SFX_MIX_PARAM));
        foreach (var (name, values) in design.Snapshots)
        {
            var snapshot = Mixer.AddSnapshot(name);
            foreach (var (parameter, value) in values)
                snapshot.Set(parameter, value);
        }
        if (set is null)
            return;
        var recipes = set.Clips.ToArray();
        rendered ??= SoundSynth.RenderAll(recipes);
        for (int i = 0; i < recipes.Length; i++)
            _clips[recipes[i].Key] = rendered[i];
        foreach (var (name, cue) in set.Cues)
        {
            _cues[name] = new AudioServiceData
            {
                enabled = cue.Enabled,
                volume = cue.Volume,
                clips = cue.Clips.SelectMany(c => _clips[c]).ToArray(),
                Playback = cue.Playback,
                pitchVariation = cue.PitchVariation,
            };
        }
    }

    /// <summary>The designer's set, or null when the game ships none (it then plays nothing).</summary>
    public SoundSet? Set { get; }

    public SoundRules Rules { get; }

    public SoundMixer Mixer { get; }

    public SoundBus MusicBus { get; }

    public SoundBus SfxBus { get; }

    /// <summary>Every clip made, by recipe name.</summary>
    public IReadOnlyDictionary<string, SoundClip[]> Clips => _clips;

    /// <summary>
    /// Loads the shipped set and synthesises it, or takes what <see cref="StartEarly"/> made of it; a broken
    /// file is logged and the game goes on silent.
    /// </summary>
    public static SoundBank Load(GameRuntime runtime)
    {
        if (TakeEarly(runtime) is { } early)
        {
            if (early.Error is { } error)
                return Refused(runtime, error);
            if (early.Set is null)
                return Missing(runtime);
            var kept = runtime.Assets.Adopt(early.Set);
            return new SoundBank(kept, ReferenceEquals(kept, early.Set) ? early.Clips : null);
        }
        SoundSet? set;
        try
        {
            set = runtime.Assets.Load<SoundSet>(SoundSet.RESOURCE_PATH);
        }
        catch (AssetLoadException e)
        {
            return Refused(runtime, e);
        }
        return set is null ? Missing(runtime) : new SoundBank(set, null);
    }

    private static SoundBank Missing(GameRuntime runtime)
    {
        runtime.Log.Info($"No sound set at '{SoundSet.RESOURCE_PATH}': the game plays no sounds.");
        return new SoundBank(null, null);
    }

    private static SoundBank Refused(GameRuntime runtime, AssetLoadException e)
    {
        runtime.Log.Error($"The sound set cannot be loaded, the game plays no sounds: {e.Message}");
        return new SoundBank(null, null);
    }

    /// <summary>The cue's record (shared by all who play it); a disabled, empty one for a name the set lacks.</summary>
    public AudioServiceData Cue(string name) => _cues.TryGetValue(name, out var cue) ? cue : Silent;

    /// <summary>The music cue of a level, by its position among the level scenes; null when the set gives none.</summary>
    public AudioServiceData? MusicOfLevel(int levelIndex)
    {
        var set = Set;
        if (set is null || set.LevelMoods.Length == 0 || levelIndex < 0)
            return null;
        var mood = set.LevelMoods[levelIndex % set.LevelMoods.Length];
        return set.Music.TryGetValue(mood, out var cue) ? Cue(cue) : null;
    }

    // A bus whose level is the player's volume plus the snapshot's mix level, both in decibels.
    private sealed class BusLevel(SoundBus bus)
    {
        private float _player;
        private float _mix;

        public void Expose(SoundMixer mixer, string playerParam, string mixParam, float player, float mix)
        {
            mixer.Expose(playerParam, player, v => { _player = v; Apply(); });
            mixer.Expose(mixParam, mix, v => { _mix = v; Apply(); });
        }

        private void Apply() => bus.Volume = SoundMixer.DecibelsToLinear(_player + _mix);
    }
}
