namespace Longarm.Engine;

/// <summary>The runtime's running tasks, resumed once per frame after the frame hooks.</summary>
public sealed class TaskScheduler
{
    private readonly GameRuntime _runtime;
    // Room for the tasks a fight runs at once (a press, each enemy's head and death, the slow motion,
    // each damage number's fade), so a busy moment does not grow the list.
    private readonly List<TimedTask> _tasks = new(64);

    internal TaskScheduler(GameRuntime runtime) => _runtime = runtime;

    /// <summary>Tasks currently running.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var t in _tasks)
            {
                if (t.IsRunning)
                    n++;
            }
            return n;
        }
    }

    internal void Start(TimedTask task)
    {
        var owner = task.Owner;
        if (owner.IsDestroyed || !owner.Node.ActiveInHierarchy)
            throw new InvalidOperationException($"Cannot start a task on {owner}: it is destroyed or its node is inactive.");
        if (!task.Listed)
        {
            task.Listed = true;
            _tasks.Add(task);
        }
        task.Begin(_runtime.Time.FrameCount);
    }

    internal void ResumeAll()
    {
        var clock = _runtime.Time;
        // Tasks started while resuming are appended and looked at in this same pass, but they have
        // already run this frame, so they wait for the next. While no scene is paused no task's
        // scene is asked.
        for (int i = 0; i < _tasks.Count; i++)
        {
            var task = _tasks[i];
            if (_runtime.PausedScenes > 0 && task.Owner.Node?.Scene is { Paused: true })
            {
                task.Hold(clock);
                continue;
            }
            try
            {
                task.TryResume(clock);
            }
            catch (Exception e) when (!_runtime.Options.RethrowHookExceptions)
            {
                _runtime.Log.Exception(e, $"task of {task.Owner}");
            }
        }
        _tasks.RemoveAll(static t =>
        {
            t.Listed = t.IsRunning;
            return !t.Listed;
        });
    }
}
