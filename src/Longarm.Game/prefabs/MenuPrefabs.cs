using Longarm.Engine;
using Longarm.Engine.UI;

namespace Longarm.Game.Prefabs;

/// <summary>
/// The title screen (with its level panel) and the pause menu. Layouts are in canvas units of the
/// 1920 × 1080 reference screen (y up); the texts each screen shows are in its builder here.
/// </summary>
public static class MenuPrefabs
{
    private static readonly Vec2 Top = new(0.5f, 1f);
    private static readonly Vec2 TopLeft = new(0f, 1f);
    private static readonly Vec2 Centre = new(0.5f, 0.5f);
    private static readonly Vec2 Bottom = new(0.5f, 0f);
    private static readonly Vec2 Left = new(0f, 0.5f);
    private static readonly Vec2 Right = new(1f, 0.5f);
    private static readonly Vec2 MenuButton = new(320f, 100f);
    private static readonly Vec2 PauseButton = new(520f, 100f);
    private static readonly Rgba TitleShade = new(0.02f, 0.03f, 0.06f, 0.35f);
    private static readonly Rgba PanelColour = new(0.14f, 0.15f, 0.2f, 0.96f);

    /// <summary>Title: the game's name over the waiting arena, TAP TO START, then LEVELS, SETTINGS and QUIT.</summary>
    public static TitleUI Title()
    {
        var root = ScreenRoot("TitleUI");
        // A light shade only: the arena of the first level is seen behind the title.
        UiBuilder.Image(UiBuilder.Stretched(root, "Shade"), TitleShade);
        UiBuilder.Text(UiBuilder.Anchored(root, "Title", Top, new Vec2(0f, -150f), new Vec2(1400f, 220f)), "LONGARM", 180f, UiBuilder.LabelColour);
        var title = root.AddComponent<TitleUI>();
        title.TapToStartButton = UiBuilder.Button(root, "TapToStartButton", "TAP TO START", Bottom, new Vec2(0f, 250f), new Vec2(640f, 140f), UiBuilder.ButtonColour, id: "title.start");
        title.LevelsPanelButton = UiBuilder.Button(root, "LevelsPanelButton", "LEVELS", Bottom, new Vec2(-360f, 90f), MenuButton, UiBuilder.SecondaryButtonColour, id: "title.levels");
        title.SettingsButton = UiBuilder.Button(root, "SettingsButton", "SETTINGS", Bottom, new Vec2(0f, 90f), MenuButton, UiBuilder.SecondaryButtonColour, id: "button.settings");
        title.QuitButton = UiBuilder.Button(root, "QuitButton", "QUIT", Bottom, new Vec2(360f, 90f), MenuButton, UiBuilder.SecondaryButtonColour, id: "title.quit");
        // The first enemy of the waiting level, turning in a box at the right.
        var preview = root.AddComponent<Longarm.Game.Menus.TitlePreview>();
        preview._image = UiBuilder.Image(UiBuilder.Anchored(root, "EnemyPreview", Right, new Vec2(-120f, 60f), new Vec2(380f, 380f)), Rgba.White, catchesPointer: false);
        title.LevelsPanel = LevelsPanel(root);
        return title;
    }

    /// <summary>The level panel: a page of numbered level buttons, page arrows when there are more, and Back.</summary>
    private static SceneNode LevelsPanel(SceneNode root)
    {
        var panel = UiBuilder.Anchored(root, "LevelsPanel", Centre, Vec2.Zero, new Vec2(1300f, 820f));
        UiBuilder.Image(panel, PanelColour);
        UiBuilder.Text(UiBuilder.Anchored(panel.Node, "Header", Top, new Vec2(0f, -30f), new Vec2(1000f, 110f)), "LEVELS", 80f, UiBuilder.LabelColour, "levels.header");
        var list = UiBuilder.Anchored(panel.Node, "List", Centre, new Vec2(0f, 30f), new Vec2(1020f, 370f));

        // The template must stay the list's first child: rebuilding keeps only it.
        var template = UiBuilder.Button(list.Node, "LevelButton", "1", TopLeft, Vec2.Zero, new Vec2(180f, 170f), UiBuilder.SecondaryButtonColour, UiBuilder.SceneChangeClickDelay);
        var number = template.Node.Find("Label")!.GetComponent<UiRect>()!;
        number.SetAnchors(new Vec2(0f, 0.35f), Vec2.One);
        number.SizeDelta = Vec2.Zero;
        number.Node.GetComponent<UiText>()!.FontSize = 76f;
        var caption = UiBuilder.Rect(template.Node, "Caption");
        caption.SetAnchors(new Vec2(0.04f, 0.05f), new Vec2(0.96f, 0.38f));
        caption.SizeDelta = Vec2.Zero;
        var captionText = UiBuilder.Text(caption, "", 24f, new Rgba(1f, 1f, 1f, 0.8f));
        captionText.Wrap = true;

        var levels = panel.Node.AddComponent<LevelsUI>();
        levels._originalButton = template;
        levels.PreviousPageButton = UiBuilder.Button(panel.Node, "PreviousPage", "<", Left, new Vec2(20f, 30f), new Vec2(90f, 160f), UiBuilder.SecondaryButtonColour);
        levels.NextPageButton = UiBuilder.Button(panel.Node, "NextPage", ">", Right, new Vec2(-20f, 30f), new Vec2(90f, 160f), UiBuilder.SecondaryButtonColour);
        levels.PageText = UiBuilder.Text(UiBuilder.Anchored(panel.Node, "Page", Bottom, new Vec2(0f, 150f), new Vec2(300f, 60f)), "", 40f, UiBuilder.LabelColour);
        levels.BackButton = UiBuilder.Button(panel.Node, "BackButton", "BACK", Bottom, new Vec2(0f, 40f), MenuButton, UiBuilder.ButtonColour, id: "button.back");
        panel.Node.SetActive(false);
        return panel.Node;
    }

    /// <summary>Pause: the fight held under a dim layer, with RESUME, RESTART, LEVELS, SETTINGS and QUIT TO TITLE.</summary>
    public static PauseUI Pause()
    {
        var root = ScreenRoot("PauseUI");
        // The dim layer also keeps pointers from reaching the fight beneath.
        UiBuilder.Image(UiBuilder.Stretched(root, "Dim"), UiBuilder.DimColour);
        var panel = UiBuilder.Anchored(root, "Panel", Centre, Vec2.Zero, new Vec2(700f, 860f));
        UiBuilder.Image(panel, PanelColour);
        UiBuilder.Text(UiBuilder.Anchored(panel.Node, "Header", Top, new Vec2(0f, -30f), new Vec2(600f, 110f)), "PAUSED", 80f, UiBuilder.LabelColour, "pause.header");
        var pause = root.AddComponent<PauseUI>();
        var p = panel.Node;
        pause.ResumeButton = UiBuilder.Button(p, "ResumeButton", "RESUME", Top, new Vec2(0f, -170f), PauseButton, UiBuilder.ButtonColour, id: "pause.resume");
        pause.RestartButton = UiBuilder.Button(p, "RestartButton", "RESTART", Top, new Vec2(0f, -300f), PauseButton, UiBuilder.SecondaryButtonColour, UiBuilder.SceneChangeClickDelay, "button.restart");
        pause.LevelsButton = UiBuilder.Button(p, "LevelsButton", "LEVELS", Top, new Vec2(0f, -430f), PauseButton, UiBuilder.SecondaryButtonColour, id: "title.levels");
        pause.SettingsButton = UiBuilder.Button(p, "SettingsButton", "SETTINGS", Top, new Vec2(0f, -560f), PauseButton, UiBuilder.SecondaryButtonColour, id: "button.settings");
        pause.QuitToTitleButton = UiBuilder.Button(p, "QuitToTitleButton", "QUIT TO TITLE", Top, new Vec2(0f, -690f), PauseButton, UiBuilder.SecondaryButtonColour, UiBuilder.SceneChangeClickDelay, "pause.quit");
        return pause;
    }

    private static SceneNode ScreenRoot(string name)
    {
        var root = SceneNode.CreateTemplate(name);
        root.AddComponent<UiRect>().Stretch();
        return root;
    }
}
