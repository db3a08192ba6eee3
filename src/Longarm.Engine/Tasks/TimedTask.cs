using System.Collections;

namespace Longarm.Engine;

/// <summary>
/// A routine that runs across frames: a C# iterator started on a component, resumed once per frame
/// when what it yielded is over.
/// </summary>
/// <remarks>
/// What a routine may yield: <c>null</c> (one frame), <see cref="WaitSeconds"/> (game time),
/// <see cref="WaitRealSeconds"/> (real time), another <see cref="TimedTask"/> (until it ends), a nested
/// <see cref="IEnumerator"/> (run as a task of the same owner and waited for), or a
/// <see cref="CustomWait"/> (until <see cref="CustomWait.KeepWaiting"/> answers false).
/// A task belongs to the component that started it: it ends when stopped, when the node goes inactive
/// or when the component is destroyed. Disabling the component does not end it. A task is never
/// resumed twice in one frame.
/// </remarks>
public sealed class TimedTask
{
    private readonly IEnumerator _routine;
    private object? _waitingOn;
    private double _deadline;
    internal TimedTask? NextOfOwner;
    internal TimedTask? PrevOfOwner;
    internal int LastRunFrame;

    /// <summary>Whether the scheduler's list holds the task (a restarted task is listed once).</summary>
    internal bool Listed;

    internal TimedTask(Component owner, IEnumerator routine)
    {
        Owner = owner;
        _routine = routine;
    }

    /// <summary>The component that owns this task.</summary>
    public Component Owner { get; }

    /// <summary>True while the routine has not finished and has not been stopped.</summary>
    public bool IsRunning { get; private set; }

    internal bool Runs(IEnumerator routine) => ReferenceEquals(_routine, routine);

    /// <summary>Ends the task where it stands. Safe to call on a finished task.</summary>
    public void Stop()
    {
        if (!IsRunning)
            return;
        Finish();
    }

    internal void Begin(int frame)
    {
        IsRunning = true;
        _waitingOn = null;
        var owner = Owner;
        NextOfOwner = owner.FirstTask;
        if (NextOfOwner is not null)
            NextOfOwner.PrevOfOwner = this;
        owner.FirstTask = this;
        Advance(frame);
    }

    /// <summary>Resumes the routine if its wait is over; true if it ran.</summary>
    internal bool TryResume(GameClock clock)
    {
        if (!IsRunning || LastRunFrame == clock.FrameCount || !WaitIsOver(clock))
            return false;
        Advance(clock.FrameCount);
        return true;
    }

    /// <summary>Keeps the task where it stands for this frame: a timed wait is pushed back by the frame's length on its clock.</summary>
    internal void Hold(GameClock clock)
    {
        if (!IsRunning)
            return;
        if (_waitingOn is WaitRealSeconds)
            _deadline += clock.RealDeltaTime;
        else if (_waitingOn is WaitSeconds)
            _deadline += clock.FrameDeltaTime;
    }

    private bool WaitIsOver(GameClock clock) => _waitingOn switch
    {
        null => true,
        WaitSeconds => clock.GameTime >= _deadline,
        WaitRealSeconds => clock.RealTime >= _deadline,
        TimedTask other => !other.IsRunning,
        CustomWait wait => !wait.KeepWaiting,
        _ => true,
    };

    private void Advance(int frame)
    {
        LastRunFrame = frame;
        bool more;
        try
        {
            more = _routine.MoveNext();
        }
        catch
        {
            Finish();
            throw;
        }
        if (!IsRunning)
            return; // the routine stopped itself
        if (!more)
        {
            Finish();
            return;
        }
        var clock = Owner.Runtime.Time;
        var yielded = _routine.Current;
        switch (yielded)
        {
            case WaitSeconds w:
                _deadline = clock.GameTime + (double)w.Seconds;
                break;
            case WaitRealSeconds w:
                _deadline = clock.RealTime + (double)w.Seconds;
                break;
            case IEnumerator nested:
                yielded = Owner.StartTask(nested);
                break;
        }
        _waitingOn = yielded;
    }

    private void Finish()
    {
        IsRunning = false;
        _waitingOn = null;
        var owner = Owner;
        if (PrevOfOwner is not null)
            PrevOfOwner.NextOfOwner = NextOfOwner;
        else if (owner.FirstTask == this)
            owner.FirstTask = NextOfOwner;
        if (NextOfOwner is not null)
            NextOfOwner.PrevOfOwner = PrevOfOwner;
        PrevOfOwner = NextOfOwner = null;
        (_routine as IDisposable)?.Dispose();
    }
}
