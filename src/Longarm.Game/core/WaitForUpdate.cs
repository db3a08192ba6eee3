using Longarm.Engine;

/// <summary>
/// Waits about the given number of frames, estimated in scaled game time from the length of the
/// frame in which the wait is made (it does not count frames).
/// </summary>
public sealed class WaitForUpdate : CustomWait
{
    private readonly float _waitTime;

    public WaitForUpdate(int frames = 1)
    {
        var time = GameRuntime.Current.Time;
        _waitTime = time.GameTime + time.FrameDeltaTime * frames;
    }

    public override bool KeepWaiting => IsBefore(GameRuntime.Current.Time.GameTime, _waitTime);

    /// <summary>
    /// Whether a clock reading is still short of a deadline. The clocks run in double precision and
    /// are read as floats, while a deadline is a float sum; the roundings can leave a clock that has
    /// truly reached the deadline an ulp or two short of it, which would hold the task a whole extra
    /// frame. Four ulps of slack absorb that and stay far below any frame.
    /// </summary>
    internal static bool IsBefore(float now, float deadline)
    {
        float magnitude = MathF.Abs(deadline);
        float ulp = MathF.BitIncrement(magnitude) - magnitude;
        return now < deadline - 4f * ulp;
    }
}
