using Longarm.Engine.Assets;
using Longarm.Engine.Audio;

/// <summary>
/// The game's sounds as a designer writes them (Content/audio/cues.json): clip recipes that are
/// synthesised at start-up, cues that name them, the mixer, the rules for when cues play, and the
/// music mood of each level. A cue naming a clip the set does not have is refused at load.
/// </summary>
public sealed class SoundSet : DesignAsset
{
    public const string RESOURCE_PATH = "audio/cues";

    public Dictionary<string, SynthRecipe> Clips = new();

    public Dictionary<string, SoundCue> Cues = new();

    public SoundMixerDesign Mixer = new();

    public SoundRules Rules = new();

    /// <summary>Music cue by mood.</summary>
    public Dictionary<string, string> Music = new();

    /// <summary>The mood of each level scene in build order; the list repeats for levels beyond it.</summary>
    public string[] LevelMoods = [];

    protected override void OnLoaded()
    {
        foreach (var (name, recipe) in Clips)
            (recipe ?? throw new ArgumentException($"Clips.{name} is empty.")).Check($"Clips.{name}");
        foreach (var (name, cue) in Cues)
        {
            if (cue is null)
                throw new ArgumentException($"Cues.{name} is empty.");
            if (cue.Enabled && cue.Clips.Length == 0)
                throw new ArgumentException($"Cues.{name}: an enabled cue names at least one clip.");
            foreach (var clip in cue.Clips)
            {
                if (!Clips.ContainsKey(clip))
                    throw new ArgumentException($"Cues.{name}: no clip '{clip}' in Clips.");
            }
            if (!(cue.Volume >= 0f && cue.Volume <= 1f) || !(cue.PitchVariation >= 0f && cue.PitchVariation < 0.5f))
                throw new ArgumentException($"Cues.{name}: Volume is 0 to 1 and PitchVariation 0 to 0.5.");
        }
        foreach (var (mood, cue) in Music)
        {
            if (!Cues.ContainsKey(cue))
                throw new ArgumentException($"Music.{mood}: no cue '{cue}' in Cues.");
        }
        for (int i = 0; i < LevelMoods.Length; i++)
        {
            if (!Music.ContainsKey(LevelMoods[i]))
                throw new ArgumentException($"LevelMoods[{i}]: no mood '{LevelMoods[i]}' in Music.");
        }
        Mixer ??= new SoundMixerDesign();
        Rules ??= new SoundRules();
    }
}
