namespace Longarm.Engine;

/// <summary>Yielded by a task: resume after this many seconds of scaled game time.</summary>
/// <remarks>
/// The task reads the length when the wait is yielded, so one wait object may serve every run of a
/// routine, its length set anew for each (see <see cref="Reuse"/>).
/// </remarks>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; set; } = seconds;

    /// <summary>The kept wait set to <paramref name="seconds"/>, made and kept the first time.</summary>
    public static WaitSeconds Reuse(ref WaitSeconds? kept, float seconds)
    {
        kept ??= new WaitSeconds(seconds);
        kept.Seconds = seconds;
        return kept;
    }
}

/// <summary>Yielded by a task: resume after this many seconds of real time, whatever the time scale.</summary>
/// <remarks>As with <see cref="WaitSeconds"/>, the length is read when the wait is yielded.</remarks>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; set; } = seconds;

    /// <summary>The kept wait set to <paramref name="seconds"/>, made and kept the first time.</summary>
    public static WaitRealSeconds Reuse(ref WaitRealSeconds? kept, float seconds)
    {
        kept ??= new WaitRealSeconds(seconds);
        kept.Seconds = seconds;
        return kept;
    }
}

/// <summary>
/// Yielded by a task: the engine asks <see cref="KeepWaiting"/> once per frame and resumes the task at
/// the first frame at which it answers false.
/// </summary>
public abstract class CustomWait
{
    public abstract bool KeepWaiting { get; }
}
