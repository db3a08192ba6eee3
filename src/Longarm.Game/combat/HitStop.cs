using System.Collections;
using Longarm.Engine;

/// <summary>
/// Holds the game still for a moment after a strong hit, so the blow reads: the time scale drops to
/// zero for a few frames of real time, scaled by the hit's power, and comes back to what it was. It
/// never stacks with slow motion: while the time scale is not the normal one (slow motion running),
/// a hit holds nothing, and a slow motion that starts during a hold keeps its own time scale.
/// </summary>
public sealed class HitStop : Component
{
    private TimedTask? _hold;
    private float _resumeScale = 1f;

    /// <summary>Whether the game is being held right now.</summary>
    public bool IsHolding => _hold is not null;

    /// <summary>Holds the game for realSeconds, unless slow motion runs or a hold already does.</summary>
    public void Hold(float realSeconds)
    {
        var clock = Runtime.Time;
        if (!(realSeconds > 0f) || _hold is not null || clock.TimeScale != 1f)
            return;
        _resumeScale = clock.TimeScale;
        clock.TimeScale = 0f;
        _hold = StartTask(Release(realSeconds));
    }

    private IEnumerator Release(float seconds)
    {
        yield return new WaitRealSeconds(seconds);
        // Someone else (slow motion, a level's end) set the time meanwhile: theirs stands.
        if (Runtime.Time.TimeScale == 0f)
            Runtime.Time.TimeScale = _resumeScale;
        _hold = null;
    }

    protected override void OnDisable()
    {
        // A held level that is left (or a hold cut short) must not leave the game frozen.
        if (_hold is not null && Runtime.Time.TimeScale == 0f)
            Runtime.Time.TimeScale = _resumeScale;
        StopTask(_hold);
        _hold = null;
    }
}
