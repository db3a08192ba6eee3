using Longarm.Engine;

/// <summary>
/// Holds the game still for a moment after a strong hit, so the blow reads: the time scale drops to
/// zero for a few frames of real time, scaled by the hit's power, and comes back to what it was. It
/// never stacks with slow motion: while the time scale is not the normal one (slow motion running),
/// a hit holds nothing, and a slow motion that starts during a hold keeps its own time scale.
/// </summary>
/// <remarks>
/// One release routine, its task and its wait serve every hold, made as the component is: a hold
/// allocates nothing.
/// </remarks>
public sealed class HitStop : Component
{
    [NotCloned] private ReleaseRoutine _release = null!;
    [NotCloned] private TimedTask? _releaseTask;
    [NotCloned] private WaitRealSeconds? _wait;
    [NotCloned] private bool _holding;
    private float _resumeScale = 1f;

    /// <summary>Whether the game is being held right now.</summary>
    public bool IsHolding => _holding;

    protected override void OnCreate()
    {
        _release = new ReleaseRoutine(this);
        _releaseTask = ReadyTask(_release);
        WaitRealSeconds.Reuse(ref _wait, 0f);
    }

    /// <summary>Holds the game for realSeconds, unless slow motion runs or a hold already does.</summary>
    public void Hold(float realSeconds)
    {
        var clock = Runtime.Time;
        if (!(realSeconds > 0f) || _holding || clock.TimeScale != 1f)
            return;
        _resumeScale = clock.TimeScale;
        clock.TimeScale = 0f;
        _release.Seconds = realSeconds;
        _holding = true;
        RestartTask(ref _releaseTask, _release);
    }

    protected override void OnDisable()
    {
        // A held level that is left (or a hold cut short) must not leave the game frozen.
        if (_holding && Runtime.Time.TimeScale == 0f)
            Runtime.Time.TimeScale = _resumeScale;
        StopTask(_releaseTask);
        _holding = false;
    }

    private sealed class ReleaseRoutine(HitStop stop) : StepRoutine
    {
        public float Seconds;

        protected override bool Step(int step, out object? wait)
        {
            wait = null;
            switch (step)
            {
                case 0:
                    wait = WaitRealSeconds.Reuse(ref stop._wait, Seconds);
                    return true;
                case 1:
                    // Someone else (slow motion, a level's end) set the time meanwhile: theirs stands.
                    if (stop.Runtime.Time.TimeScale == 0f)
                        stop.Runtime.Time.TimeScale = stop._resumeScale;
                    stop._holding = false;
                    break;
            }
            return false;
        }
    }
}
