/*
 * Checks how the UI controller clones screen templates under its root, registers the clones by
 * type, and hides or shows them together. Tests use the controller of the started UI scene, or add
 * a second one through MakeController with templates built by Template. The newer controller
 * becomes Services.UI, yet screens registered by the earlier one can still be fetched through it.
 * A final test covers the level caption, which joins a prefix, the saved level number and the
 * level's name.
 */
using Longarm.Engine;
using Longarm.Engine.UI;

namespace Longarm.Game.Tests.UI;

public sealed class UIControllerTests
{
    /// <summary>A screen that starts shown, as the reward fly-out does.</summary>
    private sealed class ShownUI : BaseUI
    {
        /// <summary>
        /// HideAll returns a screen to its starting state, so false here makes it show this screen
        /// rather than hide it.
        /// </summary>
        public override bool DeactivateOnInit => false;
    }

    /// <summary>
    /// Reads the screen's own active flag, whatever the state of the nodes above it.
    /// </summary>
    private static bool Shown<T>() where T : BaseUI => Services.UI!.Get<T>().Node.ActiveSelf;

    private static T Template<T>(string name) where T : BaseUI, new()
    {
        var node = SceneNode.CreateTemplate(name);
        node.AddComponent<UiRect>().Stretch();
        return node.AddComponent<T>();
    }

    /// <summary>A second controller on a canvas of its own, cloning the given templates.</summary>
    private static UIController MakeController(params BaseUI[] templates)
    {
        var canvas = new SceneNode("ExtraCanvas");
        canvas.AddComponent<UiRect>().Stretch();
        canvas.AddComponent<UiCanvas>();
        var container = new SceneNode("ExtraScreens");
        container.SetParent(canvas, keepWorldPose: false);
        var rect = container.AddComponent<UiRect>();
        // Setting the fields before the controller comes alive needs an inactive node for a moment.
        canvas.SetActive(false);
        var controller = canvas.AddComponent<UIController>();
        controller.Setup(rect, null, templates);
        // Coming alive is what makes the controller clone and register its templates, so the
        // screens can be fetched as soon as this method returns.
        canvas.SetActive(true);
        return controller;
    }

    [Fact]
    public void UIScene_RegistersItsScreensInListOrder_AllHiddenButTheFlyOut()
    {
        using var run = new GameRun(levelCount: 1).Start(firstScene: 4);

        // Each registration logs one line, so the order of the log stands for the order of the
        // list.
        var lines = run.Log.Where(l => l.Text.EndsWith("screen registered.")).Select(l => l.Text);
        Assert.Equal(
        [
            "UI \"GameUI\" screen registered.",
            "UI \"VictoryUI\" screen registered.",
            "UI \"DefeatUI\" screen registered.",
            "UI \"TitleUI\" screen registered.",
            "UI \"PauseUI\" screen registered.",
            "UI \"SettingsUI\" screen registered.",
            "UI \"RewardUI\" screen registered.",
        ], lines);
        Assert.False(Shown<TitleUI>());
        Assert.False(Shown<GameUI>());
        Assert.False(Shown<VictoryUI>());
        Assert.False(Shown<DefeatUI>());
        Assert.False(Shown<PauseUI>());
        Assert.False(Shown<SettingsUI>());
        Assert.True(Shown<RewardUI>()); // the fly-out starts shown
        Assert.False(run.Overlay.Enabled);
        Assert.Equal(0f, run.Overlay.Color.A);
    }

    [Fact]
    public void Get_ReturnsTheRegisteredCloneUnderTheRoot_NeverTheTemplate()
    {
        using var run = new GameRun(levelCount: 1).Start(firstScene: 4);
        var ui = Services.UI!;

        var victory = ui.Get<VictoryUI>();

        Assert.False(victory.Node.IsTemplate);
        Assert.Same(ui.Root.Node, victory.Node.Parent);
        Assert.Same(victory, ui.Get<VictoryUI>());
        // The clone's buttons are its own, not the template's.
        Assert.Same(victory.Node, victory.NextButton.Node.Parent);
        Assert.Same(ui.Canvas, ui.Root.Node.GetComponentInParent<UiCanvas>());
    }

    [Fact]
    public void HideAll_AfterAVictory_HidesTheVictoryAndTheGameScreens_ButLeavesInnerNodesAlone()
    {
        using var run = new GameRun(levelCount: 1).Start(firstScene: 4);
        run.Step();
        var title = Services.UI!.Get<TitleUI>();
        title.SetActive(true);
        // Turns on a node inside the title screen, to tell hiding a screen apart from hiding what
        // it contains.
        title.EnableLevelsPanel(true);
        Services.Game!.Victory();
        Services.UI.Get<GameUI>().SetActive(true);

        Services.UI.HideAll();

        Assert.False(Shown<VictoryUI>());
        Assert.False(Shown<GameUI>());
        Assert.False(Shown<TitleUI>());
        // HideAll switches off only the screen's own node; the panel keeps its flag and would
        // reappear with the title.
        Assert.True(title.LevelsPanel!.ActiveSelf);
    }

    [Fact]
    public void ScreenThatStartsShown_IsShownAgainByEveryHideAll_AndASecondControllerReplacesOnlyItsKinds()
    {
        using var run = new GameRun(levelCount: 1).Start(firstScene: 4);
        var firstGameScreen = Services.UI!.Get<GameUI>();
        var shownTemplate = Template<ShownUI>("ShownUI");

        // Brings one new kind and one that the first controller also has, but no GameUI, so both
        // replacing and keeping can be seen below.
        var second = MakeController(shownTemplate, Template<VictoryUI>("OtherVictory"));
        var shown = second.Get<ShownUI>();
        Assert.True(shown.Node.ActiveSelf);
        // Hidden by hand first; otherwise the check below would pass even if HideAll did nothing
        // to this screen.
        shown.SetActive(false);
        second.HideAll();

        Assert.True(shown.Node.ActiveSelf);
        Assert.Same(second, Services.UI);
        Assert.Equal("OtherVictory", second.Get<VictoryUI>().Node.Name);
        // The second controller has no GameUI template, so the lookup still finds the first one's
        // screen.
        Assert.Same(firstGameScreen, second.Get<GameUI>());
        Assert.NotSame(shownTemplate, shown);
    }

    [Fact]
    public void Get_OfAKindNeverRegistered_SaysWhichKind()
    {
        // Created but not started, so no UI scene has registered a DefeatUI that would make the
        // lookup succeed.
        using var run = new GameRun(levelCount: 1).Create();
        new SceneNode("Scene root");
        var controller = MakeController(Template<VictoryUI>("Victory"));

        var e = Assert.Throws<KeyNotFoundException>(() => controller.Get<DefeatUI>());
        Assert.Contains("DefeatUI", e.Message);
    }

    [Theory]
    [InlineData("LEVEL", 3, "Rooftop", "LEVEL 3 · Rooftop")]
    [InlineData("", 3, "Rooftop", " 3 · Rooftop")]
    [InlineData("STAGE", 1000, "Night Street", "STAGE 1000 · Night Street")]
    [InlineData("LEVEL", StorageData.MAX_LEVEL, "Rooftop", "LEVEL 1000000 · Rooftop")]
    [InlineData("LEVEL", 3, "", "LEVEL 3")]   // a level file without a caption shows the number alone
    public void LevelCaption_IsThePrefixASpaceTheNumberAndTheLevelsName(string prefix, int level, string name, string expected)
    {
        using var run = new GameRun(levelCount: 1);
        // For an empty name the replacement strips the Caption field altogether, so that row tests
        // a level without the field; other names do not match the pattern and keep it. The file is
        // written before Start so that the run loads it.
        File.WriteAllText(Path.Combine(run.ContentDir, Longarm.Game.Scenes.GameScenes.LEVELS_FOLDER, "level01.json"),
            GameRun.MinimalLevel(name).Replace("\"Caption\": \"\",", ""));
        // The run has a single level file, so saved levels 3 and 1000 both take its name while the
        // caption keeps the saved number.
        run.WriteSave($$"""{"Level":{{level}}}""");
        run.Start(firstScene: 4);
        var node = new SceneNode("Caption");
        // Kept inactive until Setup has supplied the text and prefix, so the caption does not come
        // alive without them.
        node.SetActive(false);
        var text = node.AddComponent<UiText>();
        node.AddComponent<LevelTextUI>().Setup(text, prefix);
        node.SetActive(true);

        run.Step();

        Assert.Equal(expected, text.Text);
    }
}
