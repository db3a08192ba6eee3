using Longarm.Engine;
using Longarm.Engine.Assets;
using Longarm.Engine.Audio;

// Reading and synthesising the sound set on a worker, before the services scene asks for it.
public sealed partial class SoundBank
{
    private static Early? _early;

    /// <summary>
    /// Starts reading the shipped sound set and synthesising its clips on a worker, so that the services
    /// scene's load (<see cref="Load"/>) only picks them up: the synthesis is the longest piece of a
    /// start, and a host that calls this before opening its window has it done meanwhile. The work is
    /// used once, by the first load over the same content folder; a later start replaces it.
    /// </summary>
    public static void StartEarly(string contentRoot)
    {
        var root = Path.GetFullPath(contentRoot);
        _early = new Early(root, Task.Run(() => Prepare(root)));
    }

    /// <summary>The work <see cref="StartEarly"/> began and no load has taken yet (a finished task when there is none).</summary>
    internal static Task EarlyWork => _early?.Work ?? Task.CompletedTask;

    // Nothing here touches a runtime: the set is read by a store of its own and the clips are plain data.
    private static Prepared Prepare(string root)
    {
        try
        {
            var set = AssetStore.Detached(root).Load<SoundSet>(SoundSet.RESOURCE_PATH);
            return new Prepared(set, set is null ? null : SoundSynth.RenderAll(set.Clips.ToArray()), null);
        }
        catch (AssetLoadException e)
        {
            return new Prepared(null, null, e);
        }
    }

    // The early work for this runtime's content folder, waited for; null when there is none or the
    // runtime already holds a set (the load then does everything itself, as without the early start).
    private static Prepared? TakeEarly(GameRuntime runtime)
    {
        var early = _early;
        _early = null;
        if (early is null || early.Root != runtime.Assets.ContentRoot || runtime.Assets.IsLoaded(SoundSet.RESOURCE_PATH))
            return null;
        try
        {
            return early.Work.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            runtime.Log.Warning($"The sound set made ahead failed ({e.Message}); it is made again now.");
            return null;
        }
    }

    private sealed record Early(string Root, Task<Prepared> Work);

    private sealed record Prepared(SoundSet? Set, SoundClip[][]? Clips, AssetLoadException? Error);

    [ResetsStatics]
    internal static void ResetEarlyWork() => _early = null;
}
