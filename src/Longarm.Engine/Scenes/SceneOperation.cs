namespace Longarm.Engine;

/// <summary>
/// A scene load or unload spread over frames. A task may yield it to wait until it is done.
/// </summary>
public sealed class SceneOperation : CustomWait
{
    internal SceneOperation(bool isLoad, int buildIndex, Scene? target, SceneLoadMode mode)
    {
        IsLoad = isLoad;
        BuildIndex = buildIndex;
        Scene = target;
        Mode = mode;
    }

    internal bool IsLoad { get; }
    internal int BuildIndex { get; }
    internal SceneLoadMode Mode { get; }

    /// <summary>The scene loaded or unloaded (for a load, set once done).</summary>
    public Scene? Scene { get; internal set; }

    public bool IsDone { get; private set; }

    /// <summary>Raised once when the operation is done.</summary>
    public event Action<SceneOperation>? Completed;

    public override bool KeepWaiting => !IsDone;

    internal void Complete()
    {
        IsDone = true;
        Completed?.Invoke(this);
    }
}
