namespace Longarm.Engine;

/// <summary>Yielded by a task: resume after this many seconds of scaled game time.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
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
