using System.Collections;

namespace Longarm.Engine;

/// <summary>
/// A routine written as numbered steps, kept and run again from its first step through
/// <see cref="Component.RestartTask"/>, so a routine that runs often (each press, each hit) allocates
/// nothing per run. A compiler-made iterator cannot be reset; this can.
/// </summary>
public abstract class StepRoutine : IEnumerator
{
    private int _step;

    public object? Current { get; private set; }

    /// <summary>
    /// Runs step <paramref name="step"/> (0 first): true with what the task waits for before the next
    /// step, false when the routine has ended.
    /// </summary>
    protected abstract bool Step(int step, out object? wait);

    public bool MoveNext()
    {
        bool more = Step(_step++, out var wait);
        Current = more ? wait : null;
        return more;
    }

    public void Reset()
    {
        _step = 0;
        Current = null;
    }
}
