namespace Longarm.Engine;

// Bringing components alive and to rest as nodes, scenes and flags change.
public sealed partial class GameRuntime
{
    /// <summary>Re-evaluates every component on a node (not its children).</summary>
    internal void RefreshLife(SceneNode node)
    {
        var list = node.ComponentList;
        for (int i = 0; i < list.Count; i++)
            RefreshLife(list[i]);
    }

    /// <summary>
    /// Creates, enables or disables one component to match its node, scene and flag. A component
    /// comes alive only in a loaded scene, on a node active in the hierarchy.
    /// </summary>
    internal void RefreshLife(Component c)
    {
        var node = c.Node;
        bool canRun = !c.IsDestroyed && !node.IsDestroyed && node.Scene is { IsLoaded: true } && node.ActiveInHierarchy;
        if (!canRun)
        {
            if (c.Live)
                GoToRest(c);
            return;
        }
        if (!c.Created)
        {
            c.Created = true;
            if (c.Hooks.Create)
                Guard(c, static x => x.OnCreate());
            // OnCreate may have disabled or destroyed the component, or deactivated its node.
            if (c.IsDestroyed || !node.ActiveInHierarchy)
                return;
        }
        if (c.Enabled && !c.Live)
        {
            c.Live = true;
            if (c.Hooks.Enable)
                Guard(c, static x => x.OnEnable());
            if (!c.Live)
                return;
            if (c.FirstFrameDone)
                RegisterFrameHooks(c);
            else if (!c.FirstFrameQueued)
            {
                c.FirstFrameQueued = true;
                _firstFrameQueue.Add(c);
                ExpectFrameHooks(c);
            }
        }
        else if (!c.Enabled && c.Live)
        {
            GoToRest(c);
        }
    }

    private void GoToRest(Component c)
    {
        c.Live = false;
        UnregisterFrameHooks(c);
        if (c.Hooks.Disable)
            Guard(c, static x => x.OnDisable());
    }

    private void RegisterFrameHooks(Component c)
    {
        int bits = c.Hooks.FrameBits;
        if ((bits & HookInfo.PhysicsStep) != 0) _physicsHooks.Add(c);
        if ((bits & HookInfo.Frame) != 0) _frameHooks.Add(c);
        if ((bits & HookInfo.LateFrame) != 0) _lateHooks.Add(c);
    }

    // Room in the hook lists is made as a component comes alive (a load, a clone), not at its first
    // frame, which for a level's last-made components is the first frame of the fight.
    private void ExpectFrameHooks(Component c)
    {
        // Room kept for it already counts it.
        if (c.HookRoomKept)
            return;
        Room(c, RoomChange.Expect);
    }

    private void FrameHooksArrived(Component c)
    {
        if (c.HookRoomKept)
            return;
        Room(c, RoomChange.Arrived);
    }

    /// <summary>
    /// Makes room in the frame lists now for the components under a node (inactive ones included),
    /// and keeps it for as long as each exists: for nodes kept inactive at load to be shown in a fight
    /// (a pooled effect), whose showing would otherwise grow the lists.
    /// </summary>
    public void KeepHookRoom(SceneNode node)
    {
        KeepRoomBelow(node);
        // Their first frames are queued as they come alive: the queue (two lists, taking turns) has room too.
        _firstFrameQueue.EnsureCapacity(_firstFrameQueue.Count + _keptComponents);
        _firstFrameRunning.EnsureCapacity(_firstFrameRunning.Count + _keptComponents);
    }

    /// <summary>
    /// Brings the components under a hidden node alive now, switching it on and straight off again
    /// before anything is drawn, and keeps their room in the frame lists (<see cref="KeepHookRoom"/>):
    /// for a node built hidden at load whose first showing, in a fight, must make nothing. A node
    /// that is on is only given the room.
    /// </summary>
    public void WakeHidden(SceneNode node)
    {
        if (!node.ActiveSelf)
        {
            node.SetActive(true);
            node.SetActive(false);
        }
        KeepHookRoom(node);
    }

    private int _keptComponents;

    private void KeepRoomBelow(SceneNode node)
    {
        var comps = node.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.HookRoomKept || c.IsDestroyed)
                continue;
            c.HookRoomKept = true;
            _keptComponents++;
            Room(c, RoomChange.Keep);
        }
        var children = node.ChildList;
        for (int i = 0; i < children.Count; i++)
            KeepRoomBelow(children[i]);
    }

    private void ReleaseHookRoom(Component c)
    {
        c.HookRoomKept = false;
        _keptComponents--;
        Room(c, RoomChange.Release);
    }

    private enum RoomChange { Expect, Arrived, Keep, Release }

    // The same change of room in each frame list the component's hooks go to.
    private void Room(Component c, RoomChange change)
    {
        int bits = c.Hooks.FrameBits;
        if ((bits & HookInfo.PhysicsStep) != 0) Room(_physicsHooks, change);
        if ((bits & HookInfo.Frame) != 0) Room(_frameHooks, change);
        if ((bits & HookInfo.LateFrame) != 0) Room(_lateHooks, change);
    }

    private static void Room(HookList list, RoomChange change)
    {
        switch (change)
        {
            case RoomChange.Expect: list.Expect(); break;
            case RoomChange.Arrived: list.Arrived(); break;
            case RoomChange.Keep: list.Keep(); break;
            case RoomChange.Release: list.Release(); break;
        }
    }

    private void UnregisterFrameHooks(Component c)
    {
        _physicsHooks.Remove(c);
        _frameHooks.Remove(c);
        _lateHooks.Remove(c);
    }

    /// <summary>Ends a component now: OnDisable if it was live, its tasks, then OnDestroy if it was created.</summary>
    internal void DestroyNow(Component c)
    {
        if (c.IsDestroyed)
            return;
        if (c.Live)
            GoToRest(c);
        c.StopAllTasks();
        c.IsDestroyed = true;
        if (c.HookRoomKept)
            ReleaseHookRoom(c);
        if (c.Created && c.Hooks.Destroy)
            Guard(c, static x => x.OnDestroy());
    }

    /// <summary>Ends a node and everything below it now, children first, and detaches it.</summary>
    internal void DestroyNow(SceneNode node)
    {
        if (node.IsDestroyed)
            return;
        node.DetachForDestroy();
        DestroySubtree(node);
    }

    private void DestroySubtree(SceneNode node)
    {
        node.IsDestroyed = true;
        var children = node.ChildList;
        for (int i = children.Count - 1; i >= 0; i--)
            DestroySubtree(children[i]);
        var comps = node.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            DestroyNow(comps[i]);
    }
}
