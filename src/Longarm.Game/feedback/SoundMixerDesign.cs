/// <summary>
/// The mixer as the sound set describes it: the starting volume of each exposed parameter (dB) and the
/// snapshots by name, each a set of parameter values. The player's three volumes and the snapshots'
/// two mix levels are separate parameters, so a snapshot never overrides the player's choice.
/// </summary>
public sealed class SoundMixerDesign
{
    /// <summary>Snapshot parameter: the music bus's level on top of the player's music volume.</summary>
    public const string MUSIC_MIX_PARAM = "MusicMix";

    /// <summary>Snapshot parameter: the effects bus's level on top of the player's effects volume.</summary>
    public const string SFX_MIX_PARAM = "SFXMix";

    public const string NORMAL_SNAPSHOT = "Normal";
    public const string SLOW_MOTION_SNAPSHOT = "SlowMotion";
    public const string RESULT_SNAPSHOT = "Result";

    public Dictionary<string, float> Volumes = new();

    public Dictionary<string, Dictionary<string, float>> Snapshots = new();
}
