namespace Longarm.Engine;

/// <summary>Yielded by a task: resume after this many seconds of scaled game time.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;

    /// <summary>
    /// The kept wait if it lasts <paramref name="seconds"/>, else a new one kept in its place: one wait
    /// object serves every run of a routine (the task reads its length when it is yielded).
    /// </summary>
    public static WaitSeconds Reuse(ref WaitSeconds? kept, float seconds) =>
        kept is { } wait && wait.Seconds == seconds ? wait : kept = new WaitSeconds(seconds);
}

/// <summary>Yielded by a task: resume after this many seconds of real time, whatever the time scale.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>
/// Yielded by a task: the engine asks <see cref="KeepWaiting"/> once per frame and resumes the task at
/// the first frame at which it answers false.
/// </summary>
public abstract class CustomWait
{
    public abstract bool KeepWaiting { get; }
}
