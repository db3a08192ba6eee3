using System.Collections;
using Longarm.Engine.Physics;

namespace Longarm.Engine;

/// <summary>
/// Behaviour attached to a <see cref="SceneNode"/>.
/// </summary>
/// <remarks>
/// Hook order. When a component comes alive in a loaded scene (added to an active node, its scene
/// finishes loading, or its node first becomes active): <see cref="OnCreate"/> once, then
/// <see cref="OnEnable"/> if it is enabled. One frame then runs, for every live, enabled component:
/// <list type="number">
/// <item>input is read;</item>
/// <item>fixed physics steps while the physics clock lags the game clock, each: <see cref="OnPhysicsStep"/>,
/// the physics step, then <see cref="OnContactBegin"/> reports;</item>
/// <item><see cref="OnFirstFrame"/> of components that have not had it yet;</item>
/// <item><see cref="OnFrame"/>;</item>
/// <item>timed tasks are resumed;</item>
/// <item><see cref="OnLateFrame"/> (animation, IK, camera rigs);</item>
/// <item>rendering;</item>
/// <item>destruction that fell due: <see cref="OnDisable"/> then <see cref="OnDestroy"/>.</item>
/// </list>
/// A component takes part in physics steps, frames and late frames only after its first frame.
/// Switching a component or its node off calls <see cref="OnDisable"/>; on again, <see cref="OnEnable"/>.
/// Only the hooks a type overrides are called (the type is inspected once).
/// </remarks>
public abstract class Component
{
    private bool _enabled = true;
    internal HookInfo Hooks = null!;
    internal bool Created;
    internal bool Live;          // OnEnable has run and OnDisable has not
    internal bool FirstFrameDone;
    internal bool FirstFrameQueued;
    internal bool DestroyRequested;
    internal bool HookRoomKept;  // the hook lists keep room for it (see GameRuntime.KeepHookRoom)
    internal int HookBits;       // hooks currently registered with the runtime
    internal int ListedBits;     // hook lists that physically hold this component
    internal TimedTask? FirstTask; // the tasks this component owns, as an intrusive list

    /// <summary>The node this component is attached to.</summary>
    public SceneNode Node { get; internal set; } = null!;

    /// <summary>The runtime of the node's scene.</summary>
    public GameRuntime Runtime => Node.Runtime;

    /// <summary>True once the component is destroyed (its hooks no longer run).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Whether the component's hooks run. Disabling does not stop its timed tasks.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            Node?.Runtime?.RefreshLife(this);
        }
    }

    /// <summary>True when the component is enabled, alive and its node is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => Live;

    /// <summary>The component's node's name, for messages.</summary>
    public string Name => Node?.Name ?? GetType().Name;

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnFirstFrame() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnLateFrame() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnContactBegin(Contact contact) { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Finds a component of type T on the same node.</summary>
    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();

    /// <summary>
    /// Starts a timed task owned by this component. Its first stretch runs now, inside this call.
    /// </summary>
    public TimedTask StartTask(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var task = new TimedTask(this, routine);
        Runtime.Tasks.Start(task);
        return task;
    }

    /// <summary>
    /// Makes the task in which <see cref="RestartTask"/> will run <paramref name="routine"/>, without
    /// starting it. Done at load (for a routine kept for a fight: a death, a hit), even the first run
    /// allocates nothing.
    /// </summary>
    public TimedTask ReadyTask(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return new TimedTask(this, routine);
    }

    /// <summary>
    /// Runs <paramref name="routine"/> again from its start as this component's task, reusing the task
    /// object of its last run (kept in <paramref name="task"/>, or made by <see cref="ReadyTask"/>),
    /// which is stopped first if still going.
    /// For a routine that runs often, such as each press of a button: a run allocates nothing. The
    /// routine must support <see cref="IEnumerator.Reset"/> (a compiler-made iterator does not).
    /// </summary>
    public TimedTask RestartTask(ref TimedTask? task, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (task is { } last && last.Owner == this)
            last.Stop();
        routine.Reset();
        if (task is null || task.Owner != this || !task.Runs(routine))
            return task = StartTask(routine);
        Runtime.Tasks.Start(task);
        return task;
    }

    /// <summary>Ends a task of this component where it stands. A null or finished task is ignored.</summary>
    public void StopTask(TimedTask? task)
    {
        if (task is not null && task.Owner == this)
            task.Stop();
    }

    /// <summary>Ends every task this component owns.</summary>
    public void StopAllTasks()
    {
        while (FirstTask is not null)
            FirstTask.Stop();
    }

    public override string ToString() => $"{GetType().Name} on {Name}";
}
