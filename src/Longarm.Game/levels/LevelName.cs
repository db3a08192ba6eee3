using Longarm.Engine;

namespace Longarm.Game.Levels;

/// <summary>On a level's root node: the name its file gives it, which the caption shows after the number.</summary>
public sealed class LevelName : Component
{
    /// <summary>The level file's caption; empty when the file gives none.</summary>
    public string Caption = "";

    /// <summary>The caption of the level being played, or empty when it has none (or no level is loaded).</summary>
    public static string Current(GameRuntime runtime)
    {
        if (runtime.Scenes.ActiveScene is not { } scene)
            return "";
        foreach (var root in scene.RootNodes)
        {
            if (!root.IsDestroyed && root.GetComponent<LevelName>() is { } name)
                return name.Caption;
        }
        return "";
    }
}
