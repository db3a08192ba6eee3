using Longarm.Engine;
using Longarm.Engine.UI;

namespace Longarm.Game.Prefabs;

/// <summary>
/// The screen templates the UI controller clones. Layouts are in canvas units of a 1920 × 1080
/// reference screen (y up); the canvas scaler fits them to the window.
/// </summary>
public static class ScreenPrefabs
{
    private static readonly Vec2 Top = new(0.5f, 1f);
    private static readonly Vec2 TopRight = new(1f, 1f);
    private static readonly Vec2 Centre = new(0.5f, 0.5f);
    private static readonly Vec2 Bottom = new(0.5f, 0f);
    private static readonly Vec2 BigButton = new(460f, 130f);

    /// <summary>Title: the game's name, a tap-to-start button and a level panel (its list comes later).</summary>
    public static TitleUI Title()
    {
        var root = ScreenRoot("TitleUI");
        UiBuilder.Image(UiBuilder.Stretched(root, "Background"), new Rgba(0.08f, 0.09f, 0.12f));
        UiBuilder.Text(UiBuilder.Anchored(root, "Title", Top, new Vec2(0f, -160f), new Vec2(1400f, 220f)), "LONGARM", 180f, UiBuilder.LabelColour);
        var title = root.AddComponent<TitleUI>();
        title.TapToStartButton = UiBuilder.Button(root, "TapToStartButton", "TAP TO START", Bottom, new Vec2(0f, 200f), new Vec2(640f, 140f), UiBuilder.ButtonColour, id: "title.start");
        title.LevelsPanelButton = UiBuilder.Button(root, "LevelsPanelButton", "LEVELS", Bottom, new Vec2(0f, 60f), new Vec2(360f, 100f), UiBuilder.SecondaryButtonColour, id: "title.levels");

        var panel = UiBuilder.Anchored(root, "LevelsPanel", Centre, Vec2.Zero, new Vec2(1200f, 760f));
        UiBuilder.Image(panel, new Rgba(0.14f, 0.15f, 0.2f, 0.96f));
        UiBuilder.Text(UiBuilder.Anchored(panel.Node, "Header", Top, new Vec2(0f, -30f), new Vec2(1000f, 110f)), "LEVELS", 80f, UiBuilder.LabelColour, "levels.header");
        UiBuilder.Stretched(panel.Node, "List").SizeDelta = new Vec2(-80f, -220f);
        panel.Node.SetActive(false);
        title.LevelsPanel = panel.Node;
        return title;
    }

    /// <summary>In-level screen: the caption "LEVEL n" at the top centre, restart at the top right, the damage numbers.</summary>
    public static GameUI Game()
    {
        var root = ScreenRoot("GameUI");
        // First child, so the numbers draw under the caption and the button.
        var damage = EffectPrefabs.DamageLayer(root);
        var caption = UiBuilder.Anchored(root, "LevelText", Top, new Vec2(0f, -36f), new Vec2(800f, 110f));
        var text = UiBuilder.Text(caption, "LEVEL 1", 84f, UiBuilder.LabelColour);
        caption.Node.AddComponent<LevelTextUI>().Setup(UiBuilder.LocaliseValue(text, "game.level"));
        var game = root.AddComponent<GameUI>();
        game.RestartButton = UiBuilder.Button(root, "RestartButton", "RESTART", TopRight, new Vec2(-36f, -36f), new Vec2(280f, 110f), UiBuilder.SecondaryButtonColour, id: "button.restart");
        game.Damage = damage;
        return game;
    }

    /// <summary>Won: "LEVEL COMPLETE", Next, then Restart.</summary>
    public static VictoryUI Victory()
    {
        var root = ResultRoot("VictoryUI", "LEVEL COMPLETE", "victory.heading", new Rgba(1f, 0.84f, 0.25f));
        var victory = root.AddComponent<VictoryUI>();
        victory.NextButton = UiBuilder.Button(root, "NextButton", "NEXT", Centre, new Vec2(0f, -40f), BigButton, UiBuilder.ButtonColour, id: "button.next");
        victory.RestartButton = UiBuilder.Button(root, "RestartButton", "RESTART", Centre, new Vec2(0f, -200f), BigButton, UiBuilder.SecondaryButtonColour, id: "button.restart");
        return victory;
    }

    /// <summary>Lost: "LEVEL FAILED", Restart, then Next.</summary>
    public static DefeatUI Defeat()
    {
        var root = ResultRoot("DefeatUI", "LEVEL FAILED", "defeat.heading", new Rgba(1f, 0.35f, 0.3f));
        var defeat = root.AddComponent<DefeatUI>();
        defeat.RestartButton = UiBuilder.Button(root, "RestartButton", "RESTART", Centre, new Vec2(0f, -40f), BigButton, UiBuilder.ButtonColour, id: "button.restart");
        defeat.NextButton = UiBuilder.Button(root, "NextButton", "NEXT", Centre, new Vec2(0f, -200f), BigButton, UiBuilder.SecondaryButtonColour, id: "button.next");
        return defeat;
    }

    private static SceneNode ResultRoot(string name, string heading, string headingId, Rgba headingColour)
    {
        var root = ScreenRoot(name);
        // The dim layer also keeps pointers from reaching the game under the result.
        UiBuilder.Image(UiBuilder.Stretched(root, "Dim"), UiBuilder.DimColour);
        UiBuilder.Text(UiBuilder.Anchored(root, "Heading", Centre, new Vec2(0f, 200f), new Vec2(1400f, 160f)), heading, 120f, headingColour, headingId);
        return root;
    }

    private static SceneNode ScreenRoot(string name)
    {
        var root = SceneNode.CreateTemplate(name);
        root.AddComponent<UiRect>().Stretch();
        return root;
    }
}
