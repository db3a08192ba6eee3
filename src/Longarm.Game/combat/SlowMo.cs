using System.Collections;
using Longarm.Engine;
using Longarm.Engine.Assets;

/// <summary>
/// Slows the whole game for a moment and lets it recover along a designer curve, for a kill and for
/// defeat. The physics step shrinks with the time scale, so physics keeps its real-time rate and
/// slowed motion stays smooth.
/// </summary>
public sealed class SlowMo : Component
{
    /// <summary>The level's slow-motion component, published when it is created.</summary>
    public static SlowMo? Instance;

    [ResetsStatics]
    internal static void ResetStatics() => Instance = null;

    internal FloatCurve _slowMoCurve = FloatCurve.Linear(0f, 0f, 1f, 1f);
    internal float _minTimeScale = 0.5f;
    internal float _slowMoTime = 1f;
    internal FloatCurve _defeatCurve = FloatCurve.Linear(0f, 0f, 1f, 1f);
    internal float _defeatTimeScale = 0.03f;
    internal float _defeatSlowMoTime = 1f;
    internal float _defaultTimeScale = 1f;
    internal float _defaultFixedDeltaTime = 0.02f;

    protected override void OnCreate() => Instance = this;

    // A level's slow motion goes with its scene; the next level publishes its own.
    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    // The one place where normal time is restored outright: a level that starts after a slowed one
    // starts at normal speed.
    protected override void OnFirstFrame()
    {
        Runtime.Time.FixedDeltaTime = _defaultFixedDeltaTime;
        Runtime.Time.TimeScale = _defaultTimeScale;
    }

    /// <summary>The kill effect.</summary>
    public void EnableSlowMo() => StartTask(SlowMoTask(_slowMoCurve, _minTimeScale, _slowMoTime));

    /// <summary>The defeat effect.</summary>
    public void EnableDefeatSlowMo() => StartTask(SlowMoTask(_defeatCurve, _defeatTimeScale, _defeatSlowMoTime));

    // Each request runs on its own: overlapping effects are neither merged nor cancelled, and the
    // last writer of a frame decides that frame's speed.
    private IEnumerator SlowMoTask(FloatCurve curve, float minTimeScale, float time)
    {
        var clock = Runtime.Time;
        float progress = 0f;
        // Fixed for the whole effect, so it lasts the same number of frames whatever speed it sets.
        float step = clock.FrameDeltaTime / time;
        // A frozen frame (time scale 0) or a negative length would never finish and would keep
        // overwriting every later effect: such a request jumps straight to its end instead.
        if (!(step > 0f))
            step = float.PositiveInfinity;
        while (true)
        {
            progress = (progress + step).Clamp01();
            float c = curve.Evaluate(progress).Clamp01();
            float scale = minTimeScale + (_defaultTimeScale - minTimeScale) * c;
            clock.TimeScale = scale > 0f ? scale : 0f;
            // At time scale 0 no step runs at all; the last positive length stays for when time moves.
            float fixedDelta = _defaultFixedDeltaTime * (_defaultTimeScale * clock.TimeScale);
            if (fixedDelta > 0f)
                clock.FixedDeltaTime = fixedDelta;
            yield return null;
            if (!(progress < 1f))
                yield break;
        }
    }
}
