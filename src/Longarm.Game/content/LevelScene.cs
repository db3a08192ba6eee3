using Longarm.Engine;
using Longarm.Engine.Assets;

/// <summary>Builds a level scene from its level file.</summary>
public static class LevelScene
{
    public const string FLOOR_NODE = "Floor";

    /// <summary>The build-list entry of the level file at a resource path ("levels/level01").</summary>
    public static SceneDefinition Definition(string resourcePath) =>
        new(Path.GetFileName(resourcePath), scene => Build(scene, resourcePath));

    private static void Build(Scene scene, string resourcePath)
    {
        LevelFile? level;
        try
        {
            level = scene.Runtime.Assets.Load<LevelFile>(resourcePath);
        }
        catch (AssetLoadException e)
        {
            // A broken level must not take the running game down: it loads empty, and says why once.
            var file = scene.Runtime.Assets.ResolveFile(resourcePath, ".json");
            var detail = e.Message.StartsWith(file, StringComparison.Ordinal) ? e.Message : $"{file}: {e.Message}";
            scene.Runtime.Log.Error($"The level stays empty: {detail}");
            new SceneNode(Path.GetFileName(resourcePath));
            return;
        }
        if (level is null)
        {
            var file = scene.Runtime.Assets.ResolveFile(resourcePath, ".json");
            scene.Runtime.Log.Error($"The level stays empty: its file {file} is missing.");
            new SceneNode(Path.GetFileName(resourcePath));
            return;
        }
        var root = new SceneNode(level.Caption.Length > 0 ? level.Caption : Path.GetFileName(resourcePath));
        var floor = new SceneNode(FLOOR_NODE);
        floor.SetParent(root, keepWorldPose: false);
        floor.LocalPosition = level.Floor.Position;
        floor.LocalScale = level.Floor.Size;
    }
}
