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
            scene.Runtime.Log.Error($"Level '{resourcePath}' cannot be loaded; it stays empty. {e.Message}");
            new SceneNode(Path.GetFileName(resourcePath));
            return;
        }
        if (level is null)
        {
            scene.Runtime.Log.Error($"Level file '{resourcePath}.json' is missing from the content folder; the level stays empty.");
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
