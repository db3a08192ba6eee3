using Longarm.Engine;

namespace Longarm.Game.Scenes;

/// <summary>
/// Ends the level as a fault when an engine system (the physics world, say) fails during play: the
/// level's content is switched off, the fault notice says what failed, and the screens stay usable,
/// so Restart or Next (or the level list) goes on with the game. The runtime has logged the failure.
/// </summary>
public static class LevelStepFault
{
    /// <summary>The root node that holds the notice of a stopped level.</summary>
    public const string NODE = "LevelStopped";

    /// <summary>Reacts to the system failures of this runtime.</summary>
    public static void Watch(GameRuntime runtime) => runtime.SystemFailed += (system, e) => End(runtime, system, e);

    private static void End(GameRuntime runtime, EngineSystem system, Exception e)
    {
        var scene = runtime.Scenes.ActiveScene;
        // Outside a level (boot, splash, the permanent scenes) there is no level to end.
        if (scene is null || scene.BuildIndex < EngineConstants.START_LEVEL_INDEX)
            return;
        foreach (var root in scene.RootNodes.ToArray())
        {
            if (root.Name != NODE)
                root.SetActive(false);
        }
        var message = $"{system.GetType().Name} failed: {e.GetType().Name}: {e.Message}";
        runtime.Log.Error($"The level {scene.Name} was stopped: {message}");
        if (scene.RootNodes.Any(r => r.Name == NODE))
            return;
        var holder = new SceneNode(NODE);
        LevelFaultNotice.Build(holder, message, LevelFaultNotice.STOP_TITLE);
    }
}
