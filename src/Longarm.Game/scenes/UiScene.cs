using Longarm.Engine;
using Longarm.Engine.UI;
using Longarm.Game.Menus;
using Longarm.Game.Prefabs;

namespace Longarm.Game.Scenes;

/// <summary>
/// Scene 3: the scaled canvas with the UI controller, the container its screens are cloned under, and
/// the fade overlay drawn above them.
/// </summary>
public static class UiScene
{
    /// <summary>The layout's reference screen; a 16:9 window of any size scales it evenly.</summary>
    public static readonly Vec2 ReferenceResolution = new(1920f, 1080f);

    public static void Build(Scene scene)
    {
        var canvasNode = new SceneNode("UI");
        canvasNode.AddComponent<UiRect>().Stretch();
        canvasNode.AddComponent<UiCanvas>().SortingOrder = 10;
        var scaler = canvasNode.AddComponent<UiCanvasScaler>();
        scaler.ScaleMode = UiScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = ReferenceResolution;
        scaler.MatchWidthOrHeight = 0.5f;

        var container = UiBuilder.Stretched(canvasNode, "Screens");

        var overlay = UiBuilder.Stretched(canvasNode, "Transition");
        var image = UiBuilder.Image(overlay, Rgba.Black);
        var transition = overlay.Node.AddComponent<TransitionController>();
        transition.TransitionImage = image;

        // In drawing order: the menus over the fight's screens, the settings over the menu that opened them.
        BaseUI[] screens = [ScreenPrefabs.Game(), ScreenPrefabs.Victory(), ScreenPrefabs.Defeat(), MenuPrefabs.Title(), MenuPrefabs.Pause(), SettingsPrefab.Build(), RewardPrefabs.Screen()];
        canvasNode.AddComponent<UIController>().Setup(container, transition, screens);
        canvasNode.AddComponent<GameMenus>();
        canvasNode.AddComponent<Longarm.Game.Rewards.CoinScore>();
    }
}
