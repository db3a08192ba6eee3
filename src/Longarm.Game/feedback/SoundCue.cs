/// <summary>A cue in the sound set: which clips it chooses from, how, and how loud.</summary>
public sealed class SoundCue
{
    public bool Enabled = true;

    /// <summary>Names of recipes in the set; a recipe with variants gives all its takes.</summary>
    public string[] Clips = [];

    public float Volume = 1f;

    public AudioServiceData.PlaybackMethod Playback = AudioServiceData.PlaybackMethod.Default;

    /// <summary>Largest pitch change per play, as a fraction.</summary>
    public float PitchVariation;
}
