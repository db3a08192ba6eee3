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
/// resumed twice in one frame. A task that waits on another one goes on at the first frame after that
/// one has ended, unless the other was marked with <see cref="HandOverAtEnd"/>.
/// </remarks>
public sealed class TimedTask
{
    private readonly IEnumerator _routine;
    private object? _waitingOn;
    private double _deadline;
    private bool _handsOver;
    private TimedTask? _waiter;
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

    /// <summary>
    /// Lets the task that waits on this one go on in the very frame this one comes to its end, right
    /// after it, instead of at the next frame; when this one has already ended, a task that yields it goes
    /// on at once. For a chain of steps that should not lose a frame at each link. A waiting task that
    /// was already resumed this frame, or whose scene is paused, still goes on at its next resume; a
    /// stopped task hands nothing over. The mark lasts until the task is started again.
    /// </summary>
    /// <returns>This task, to be yielded.</returns>
    public TimedTask HandOverAtEnd()
    {
        _handsOver = true;
        return this;
    }

    /// <summary>Ends the task where it stands. Safe to call on a finished task.</summary>
    public void Stop()
    {
        if (!IsRunning)
            return;
        Finish();
        _waiter = null;
    }

    internal void Begin(int frame)
    {
        IsRunning = true;
        _waitingOn = null;
        _handsOver = false;
        _waiter = null;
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
        while (true)
        {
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
                HandOver(frame);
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
            if (yielded is not TimedTask { _handsOver: true } other)
                return;
            if (other.IsRunning)
            {
                other._waiter = this;
                return;
            }
            // It ended within its first stretch: there is nothing to wait for.
            _waitingOn = null;
        }
    }

    // After a natural end: resumes the task waiting on this one, if this one was marked to hand over.
    private void HandOver(int frame)
    {
        var waiter = _waiter;
        _waiter = null;
        if (waiter is null || !_handsOver || !waiter.IsRunning || !ReferenceEquals(waiter._waitingOn, this)
            || waiter.LastRunFrame == frame || waiter.Owner.Node?.Scene is { Paused: true })
            return;
        var runtime = waiter.Owner.Runtime;
        try
        {
            waiter.Advance(frame);
        }
        catch (Exception e) when (!runtime.Options.RethrowHookExceptions)
        {
            runtime.Log.Exception(e, $"task of {waiter.Owner}");
        }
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
