namespace Longarm.Engine;

/// <summary>
/// Destruction requests waiting for their frame. A request falls due when game time reaches its
/// deadline and takes effect at the end of that frame, so the object stays findable until then.
/// </summary>
internal sealed class DestroyQueue
{
    private readonly GameRuntime _runtime;
    // Room for what a fight takes away at once (faded numbers, a released box, a dropped weapon's joint),
    // so the first removal of a level grows nothing.
    private const int Room = 64;

    private readonly List<(object Target, double Due)> _pending = new(Room);
    private readonly List<object> _due = new(Room);

    public DestroyQueue(GameRuntime runtime) => _runtime = runtime;

    public int Count => _pending.Count;

    public void Schedule(SceneNode node, float delay) => Add(node, delay);

    public void Schedule(Component component, float delay)
    {
        component.DestroyRequested = true;
        Add(component, delay);
    }

    private void Add(object target, float delay)
    {
        if (float.IsNaN(delay) || delay < 0f)
            delay = 0f;
        _pending.Add((target, _runtime.Time.GameTime + (double)delay));
    }

    public void ProcessDue()
    {
        if (_pending.Count == 0)
            return;
        double now = _runtime.Time.GameTime;
        for (int i = 0; i < _pending.Count; i++)
        {
            if (_pending[i].Due <= now)
            {
                _due.Add(_pending[i].Target);
                _pending.RemoveAt(i--);
            }
        }
        // Hooks run below may ask for more destruction; that waits for its own frame end.
        foreach (var target in _due)
        {
            switch (target)
            {
                case SceneNode node:
                    _runtime.DestroyNow(node);
                    break;
                case Component c when !c.IsDestroyed:
                    _runtime.DestroyNow(c);
                    c.Node.RemoveComponentInternal(c);
                    break;
            }
        }
        _due.Clear();
    }
}
