using Longarm.Engine;
using Longarm.Engine.Audio;

/// <summary>
/// A sound cue as the designer fills it: on or off, a volume, the clips to choose from and the rule
/// for choosing. Passed by reference, so everyone who plays the same record shares its choosing state.
/// </summary>
public sealed class AudioServiceData
{
    /// <summary>How <see cref="GetClip"/> chooses among the clips.</summary>
    public enum PlaybackMethod
    {
        Default = 0,
        OneAfterAnother = 1,
        DontRepeatLastClip = 2,
    }

    public bool enabled = true;
    public float volume = 1f;
    public SoundClip[] clips = [];
    public PlaybackMethod Playback = PlaybackMethod.Default;
    private int _lastClip;

    /// <summary>
    /// Largest change of pitch per play, as a fraction (0.05 = up to 5 % up or down), so that a cue
    /// heard many times does not sound mechanical; 0 plays every clip at its own pitch.
    /// </summary>
    public float pitchVariation;

    /// <summary>The clip to play next by <see cref="Playback"/>; null (and nothing changes) when there are no clips.</summary>
    public SoundClip? GetClip()
    {
        int n = clips.Length;
        if (n == 0)
            return null;
        int index;
        switch (Playback)
        {
            case PlaybackMethod.OneAfterAnother:
                // A record whose clip list shrank since its last play starts again from the first.
                index = _lastClip < n ? Math.Max(0, _lastClip) : 0;
                _lastClip = index + 1 >= n ? 0 : index + 1;
                break;
            case PlaybackMethod.DontRepeatLastClip:
                if (n >= 2)
                {
                    do
                        index = Random(n);
                    while (index == _lastClip);
                }
                else
                {
                    index = 0;
                }
                _lastClip = index;
                break;
            default:
                index = Random(n);
                break;
        }
        return clips[index];
    }

    /// <summary>A pitch factor for one play, uniform within the variation.</summary>
    internal float NextPitch() =>
        pitchVariation > 0f ? 1f + GameRuntime.Current.Random.Range(-pitchVariation, pitchVariation) : 1f;

    private static int Random(int n) => GameRuntime.Current.Random.Range(0, n);
}
