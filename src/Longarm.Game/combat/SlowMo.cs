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

    // Runs kept for the effects: a kill and the defeat, or kills close together, can overlap.
    private const int RUNS_READY = 3;

    [NotCloned] private KeptRuns<SlowMoRun> _runs = null!;

    protected override void OnCreate()
    {
        Instance = this;
        _runs = new KeptRuns<SlowMoRun>(() => new SlowMoRun(this), static r => r.IsRunning, RUNS_READY);
    }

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
    public void EnableSlowMo() => Start(_slowMoCurve, _minTimeScale, _slowMoTime);

    /// <summary>The defeat effect.</summary>
    public void EnableDefeatSlowMo() => Start(_defeatCurve, _defeatTimeScale, _defeatSlowMoTime);

    // Each request runs on its own: overlapping effects are neither merged nor cancelled, and the
    // last writer of a frame decides that frame's speed. A request takes a kept run that is not going
    // (one more is made only when all are), so an effect allocates nothing.
    private void Start(FloatCurve curve, float minTimeScale, float time) =>
        _runs.Take().Start(curve, minTimeScale, time);

    private sealed class SlowMoRun : StepRoutine
    {
        private readonly SlowMo _owner;
        private TimedTask? _task;
        private FloatCurve _curve = null!;
        private float _minTimeScale, _progress, _step;

        public SlowMoRun(SlowMo owner)
        {
            _owner = owner;
            _task = owner.ReadyTask(this);
        }

        public bool IsRunning => _task is { IsRunning: true };

        public void Start(FloatCurve curve, float minTimeScale, float time)
        {
            _curve = curve;
            _minTimeScale = minTimeScale;
            _progress = 0f;
            // Fixed for the whole effect, so it lasts the same number of frames whatever speed it sets.
            _step = _owner.Runtime.Time.FrameDeltaTime / time;
            // A frozen frame (time scale 0) or a negative length would never finish and would keep
            // overwriting every later effect: such a request jumps straight to its end instead.
            if (!(_step > 0f))
                _step = float.PositiveInfinity;
            _owner.RestartTask(ref _task, this);
        }

        // Each frame sets the speed a step further along the curve, until the curve's end has been set.
        protected override bool Step(int step, out object? wait)
        {
            wait = null;
            if (step > 0 && !(_progress < 1f))
                return false;
            var clock = _owner.Runtime.Time;
            _progress = (_progress + _step).Clamp01();
            float c = _curve.Evaluate(_progress).Clamp01();
            float scale = _minTimeScale + (_owner._defaultTimeScale - _minTimeScale) * c;
            clock.TimeScale = scale > 0f ? scale : 0f;
            // At time scale 0 no step runs at all; the last positive length stays for when time moves.
            float fixedDelta = _owner._defaultFixedDeltaTime * (_owner._defaultTimeScale * clock.TimeScale);
            if (fixedDelta > 0f)
                clock.FixedDeltaTime = fixedDelta;
            return true;
        }
    }
}
