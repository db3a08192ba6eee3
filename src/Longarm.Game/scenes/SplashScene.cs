using Longarm.Engine;
using Longarm.Engine.Cameras;
using Longarm.Engine.UI;
using Longarm.Game.Levels;
using Longarm.Game.Prefabs;

namespace Longarm.Game.Scenes;

/// <summary>
/// Scene 1: the game's name over a slow flight around the first level's arena while that level is
/// chosen and loaded. Without a readable level file the name stands on a plain background.
/// </summary>
public static class SplashScene
{
    public static void Build(Scene scene) => Build(scene, null);

    /// <param name="backdropLevel">Resource path of the level whose scenery the splash shows, or null.</param>
    public static void Build(Scene scene, string? backdropLevel)
    {
        var level = backdropLevel is null ? null : LevelScene.Load(scene.Runtime, backdropLevel, out _);
        if (level is not null)
        {
            var backdrop = new SceneNode("Backdrop");
            LevelScenery.Build(scene.Runtime, backdrop, level);
            var orbit = backdrop.AddChild("Splash Camera");
            orbit.AddComponent<Camera>();
            orbit.AddComponent<SplashOrbit>().Centre = level.Floor!.Position;
        }

        var canvasNode = new SceneNode("Splash");
        canvasNode.AddComponent<UiRect>().Stretch();
        canvasNode.AddComponent<UiCanvas>();
        var scaler = canvasNode.AddComponent<UiCanvasScaler>();
        scaler.ReferenceResolution = UiScene.ReferenceResolution;
        scaler.MatchWidthOrHeight = 0.5f;
        // Over a backdrop the veil only darkens it, so the name stays readable on any arena.
        var veil = level is null ? new Rgba(0.06f, 0.07f, 0.1f) : new Rgba(0.06f, 0.07f, 0.1f, 0.45f);
        UiBuilder.Image(UiBuilder.Stretched(canvasNode, "Background"), veil);
        UiBuilder.Text(UiBuilder.Stretched(canvasNode, "Name"), "LONGARM", 200f, new Rgba(0.96f, 0.62f, 0.12f));
    }
}
