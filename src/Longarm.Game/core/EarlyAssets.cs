using Longarm.Engine;
using Longarm.Engine.Assets;

/// <summary>
/// Asset files read and checked on a worker before a scene asks for them: the level to be played, while
/// the splash waits. Reading is all a worker does (a store of its own, plain data); the runtime's first
/// load of the same file over the same content folder takes the result, once. A file the worker could
/// not read, or has not read yet, is read by that load as ever (it never waits for a worker), and a
/// fault is reported there as it always is.
/// </summary>
public static class EarlyAssets
{
    private static readonly Dictionary<(string Root, string Path), Task<DesignAsset?>> Reads = new();

    /// <summary>
    /// Starts reading one asset file on a worker, at once or once <paramref name="after"/> has ended; a
    /// read of the same file already going on is kept. Returns the read.
    /// </summary>
    public static Task Read<T>(string contentRoot, string resourcePath, Task? after = null) where T : DesignAsset
    {
        var root = Path.GetFullPath(contentRoot);
        lock (Reads)
        {
            if (Reads.TryGetValue((root, resourcePath), out var going))
                return going;
            var read = after is null
                ? Task.Run(() => ReadDetached<T>(root, resourcePath))
                : after.ContinueWith(_ => ReadDetached<T>(root, resourcePath), System.Threading.Tasks.TaskScheduler.Default);
            Reads[(root, resourcePath)] = read;
            return read;
        }
    }

    /// <summary>
    /// The asset read ahead for this runtime's content folder, now kept by the runtime's store; null
    /// when none was read ahead, the store holds that path already, or the worker could not read it or
    /// is still reading (the caller then loads it itself).
    /// </summary>
    public static T? Take<T>(GameRuntime runtime, string resourcePath) where T : DesignAsset
    {
        Task<DesignAsset?>? read;
        lock (Reads)
        {
            if (!Reads.Remove((runtime.Assets.ContentRoot, resourcePath), out read))
                return null;
        }
        if (runtime.Assets.IsLoaded(resourcePath))
            return null;
        // A fault is the caller's to find again and report, on its own thread.
        if (!read.IsCompletedSuccessfully || read.Result is not T asset)
            return null;
        return runtime.Assets.Adopt(asset);
    }

    /// <summary>The read of this file waiting to be taken; null when there is none.</summary>
    internal static Task? Pending(string contentRoot, string resourcePath)
    {
        lock (Reads)
            return Reads.GetValueOrDefault((Path.GetFullPath(contentRoot), resourcePath));
    }

    private static DesignAsset? ReadDetached<T>(string root, string resourcePath) where T : DesignAsset
    {
        try
        {
            return AssetStore.Detached(root).Load<T>(resourcePath);
        }
        catch (Exception)
        {
            return null;
        }
    }

    [ResetsStatics]
    internal static void ResetStatics()
    {
        lock (Reads)
            Reads.Clear();
    }
}
