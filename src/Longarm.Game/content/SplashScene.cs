using Longarm.Engine;
using Longarm.Engine.UI;

/// <summary>Scene 1: the game's name on a plain background while the first level is chosen.</summary>
public static class SplashScene
{
    public static void Build(Scene scene)
    {
        var canvasNode = new SceneNode("Splash");
        canvasNode.AddComponent<UiRect>().Stretch();
        canvasNode.AddComponent<UiCanvas>();
        var scaler = canvasNode.AddComponent<UiCanvasScaler>();
        scaler.ReferenceResolution = UiScene.ReferenceResolution;
        scaler.MatchWidthOrHeight = 0.5f;
        UiBuilder.Image(UiBuilder.Stretched(canvasNode, "Background"), new Rgba(0.06f, 0.07f, 0.1f));
        UiBuilder.Text(UiBuilder.Stretched(canvasNode, "Name"), "LONGARM", 200f, new Rgba(0.96f, 0.62f, 0.12f));
    }
}
