using Longarm.Engine;
using Longarm.Engine.Assets;
using Longarm.Game.Levels;

namespace Longarm.Game.Scenes;

/// <summary>Builds a level scene from its level file.</summary>
/// <remarks>
/// A level file that cannot be read is refused whole: the scene stays empty but for a notice that
/// names the file and the faulty field, the error goes to the log once, and the rest of the game
/// (screens, Next, Restart) keeps running.
/// </remarks>
public static class LevelScene
{
    public const string FLOOR_NODE = "Floor";

    /// <summary>The build-list entry of the level file at a resource path ("levels/level01").</summary>
    public static SceneDefinition Definition(string resourcePath) =>
        new(Path.GetFileName(resourcePath), scene => Build(scene, resourcePath));

    /// <summary>
    /// Reads and checks a level file. Returns the level, or null and one message naming the file,
    /// the field and what was expected.
    /// </summary>
    public static LevelFile? Load(GameRuntime runtime, string resourcePath, out string? fault)
    {
        fault = null;
        if (EarlyAssets.Take<LevelFile>(runtime, resourcePath) is { } early)
            return early;
        string file;
        try
        {
            file = runtime.Assets.ResolveFile(resourcePath, ".json");
        }
        catch (AssetLoadException e)
        {
            fault = e.Message;
            return null;
        }
        try
        {
            var level = runtime.Assets.Load<LevelFile>(resourcePath);
            if (level is null)
                fault = $"{file}: the level file is missing.";
            return level;
        }
        catch (AssetLoadException e)
        {
            fault = e.Message.StartsWith(file, StringComparison.Ordinal) ? e.Message : $"{file}: {e.Message}";
            return null;
        }
    }

    /// <summary>
    /// The caption of the level scene at <paramref name="buildIndex"/> as its file gives it; empty when the
    /// file has none or cannot be read (the level list then shows the number alone).
    /// </summary>
    public static string CaptionOf(GameRuntime runtime, int buildIndex)
    {
        var list = runtime.Scenes.BuildList;
        if (buildIndex < 0 || buildIndex >= list.Count)
            return "";
        var level = Load(runtime, GameScenes.LEVELS_FOLDER + "/" + list[buildIndex].Name, out _);
        return level?.Caption ?? "";
    }

    private static void Build(Scene scene, string resourcePath)
    {
        var level = Load(scene.Runtime, resourcePath, out var fault);
        if (level is null)
        {
            scene.Runtime.Log.Error($"The level stays empty: {fault}");
            LevelFaultNotice.Build(new SceneNode(Path.GetFileName(resourcePath)), fault!);
            return;
        }
        LevelBuilder.Build(scene.Runtime, level, level.Caption!.Length > 0 ? level.Caption : Path.GetFileName(resourcePath));
    }
}
