namespace Longarm.Engine;

/// <summary>
/// The runtime's clocks. Game time is scaled by <see cref="TimeScale"/>; real time is not.
/// The physics clock advances in steps of <see cref="FixedDeltaTime"/> and trails the game clock
/// by less than one step after every frame.
/// </summary>
/// <remarks>
/// Clocks accumulate in double precision so that long runs do not drift; they are exposed as
/// floats, the precision game code works in.
/// </remarks>
public sealed class GameClock
{
    private double _gameTime;
    private double _realTime;
    private double _physicsTime;
    private float _timeScale = 1f;
    private float _fixedDeltaTime = 0.02f;

    /// <summary>Scaled seconds since the run started.</summary>
    public float GameTime => (float)_gameTime;

    /// <summary>Unscaled seconds since the run started.</summary>
    public float RealTime => (float)_realTime;

    /// <summary>Seconds of game time simulated by completed physics steps.</summary>
    public float PhysicsTime => (float)_physicsTime;

    /// <summary>Game-time length of the current frame; inside a physics step, the step length.</summary>
    public float DeltaTime => InPhysicsStep ? _fixedDeltaTime : FrameDeltaTime;

    /// <summary>Game-time length of the current frame, also during a physics step.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Real (unscaled, uncapped) length of the current frame.</summary>
    public float RealDeltaTime { get; private set; }

    /// <summary>Frames started since the run began; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Physics steps completed since the run began.</summary>
    public long StepCount { get; private set; }

    /// <summary>True while the runtime is inside a fixed physics step.</summary>
    public bool InPhysicsStep { get; internal set; }

    /// <summary>Longest real frame that is simulated in full; a longer stall is cut to this.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Factor from real to game time. 0 freezes game and physics time.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!(value >= 0f) || float.IsPositiveInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be zero or positive, and finite.");
            _timeScale = value;
        }
    }

    /// <summary>Game-time length of one physics step; may change at run time (slow motion).</summary>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (!(value > 0f) || float.IsPositiveInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The physics step must be positive and finite.");
            _fixedDeltaTime = value;
        }
    }

    /// <summary>Starts a frame of the given real length.</summary>
    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta))
            realDelta = 0f;
        FrameCount++;
        RealDeltaTime = realDelta;
        _realTime += realDelta;
        float capped = MathF.Min(realDelta, MaximumDeltaTime);
        FrameDeltaTime = capped * _timeScale;
        _gameTime += FrameDeltaTime;
    }

    /// <summary>
    /// Advances the physics clock by one step if it still lags the game clock.
    /// A tiny tolerance keeps round-off from dropping or adding a step at exact boundaries.
    /// </summary>
    internal bool TryBeginStep()
    {
        double next = _physicsTime + _fixedDeltaTime;
        if (next > _gameTime + 1e-6 * _fixedDeltaTime + 1e-9)
            return false;
        _physicsTime = next;
        StepCount++;
        return true;
    }

    /// <summary>Forgets the physics lag after a frame hit its step cap, so the next frame starts even.</summary>
    internal void DropPhysicsLag()
    {
        if (_physicsTime < _gameTime - _fixedDeltaTime)
            _physicsTime = _gameTime - _fixedDeltaTime * 0.5;
    }
}
