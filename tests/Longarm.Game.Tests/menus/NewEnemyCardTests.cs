/*
 * Checks the card that introduces enemy kinds a level brings for the first time. The helper writes
 * two level files and a save, boots to the title and, if asked, clicks through to the fight; the
 * tests then step frames and watch the card. The card goes through its list of kinds one after
 * another, showing each figure from a separate box that renders to a texture. One box and texture
 * serve the whole list, and both are released after the last kind or when the fight ends. The
 * final test drives the figure box directly, without the card.
 */
using Longarm.Engine;
using Longarm.Engine.Animation;
using Longarm.Engine.Physics;
using Longarm.Engine.Rendering;
using Longarm.Engine.UI;
using Longarm.Game.Menus;
using Longarm.Game.Scenes;
using Zelmo.LUT;
using Zelmo.Rendering;
using B = Longarm.Engine.Characters.HumanoidSkeletonBone;

namespace Longarm.Game.Tests.Menus;

public sealed class NewEnemyCardTests
{
    // The second level brings two kinds, one of them at its second station; the third only kinds met
    // by then. Everyone walks too slowly to reach the rig while the cards show.
    private const string TwoNewKinds = """
        { "Caption": "Two", "Floor": { "Size": [12, 0.2, 12] },
          "Stations": [
            { "Position": [0, 0, 0], "Enemies": [
              { "Kind": "Basic", "Position": [0, 0, 4], "Speed": 0.01 },
              { "Kind": "Runner", "Position": [1.5, 0, 4], "Speed": 0.01, "Palette": "sailor" } ] },
            { "Position": [0, 0, 3], "Enemies": [ { "Kind": "Brute", "Position": [0, 0, 7], "Speed": 0.01 } ] } ] }
        """;

    private const string NothingNew = """
        { "Caption": "Three", "Floor": { "Size": [12, 0.2, 12] },
          "Stations": [ { "Position": [0, 0, 0], "Enemies": [
            { "Kind": "Runner", "Position": [0, 0, 4], "Speed": 0.01 },
            { "Kind": "Basic", "Position": [1.5, 0, 4], "Speed": 0.01 } ] } ] }
        """;

    /// <summary>
    /// The card is a component on the fight screen's own node. The tests take it into a local once
    /// the run is up.
    /// </summary>
    private static NewEnemyCard Card => Services.UI!.Get<GameUI>().GetComponent<NewEnemyCard>()!;

    /// <summary>
    /// The order matters: level files and save are written before Create and Start, so the boot
    /// reads them, and the renderer joins between those two calls. The run comes back either under
    /// the title or just after the click that dismisses it. With render false no render system is
    /// added, which the allocation test needs.
    /// </summary>
    private static GameRun Run(int savedLevel, bool passTitle = true, bool render = true)
    {
        var run = new GameRun(levelCount: 3) { PassTitle = passTitle };
        File.WriteAllText(Path.Combine(run.ContentDir, GameScenes.LEVELS_FOLDER, "level02.json"), TwoNewKinds);
        File.WriteAllText(Path.Combine(run.ContentDir, GameScenes.LEVELS_FOLDER, "level03.json"), NothingNew);
        run.WriteSave($$"""{"Level":{{savedLevel}}}""");
        run.Create();
        if (render)
            run.Runtime.AddSystem(new RenderSystem(new NullRenderBackend()));
        run.Start();
        // Build indices start at START_LEVEL_INDEX for level 1, hence the minus one: a save of 2
        // waits for START_LEVEL_INDEX + 1.
        run.StepUntil(() => Services.Scene?.BuildIndex == EngineConstants.START_LEVEL_INDEX + savedLevel - 1 && run.IsClear && GameMenus.Instance is { TitleShown: true },
            $"level {savedLevel} to be up under the title");
        if (passTitle)
            run.Click(Services.UI!.Get<TitleUI>().TapToStartButton!);
        return run;
    }

    [Fact]
    public void ALevelWithNewKinds_PresentsEachInTurn_WithItsFigureAndName_ThenReleasesTheBox()
    {
        using var run = Run(savedLevel: 2);
        var card = Card;
        var name = card._name!.Node.GetComponent<UiText>()!;
        // The level places Basic, Runner and Brute. Basic is left out as already met, and the rest
        // keep the order of their stations.
        Assert.Equal(new[] { "Runner", "Brute" }, card.Kinds);

        run.StepUntil(() => card.Showing is not null, "the first card to show", maxFrames: 120);
        Assert.Equal("Runner", card.Showing);
        Assert.True(card._card!.ActiveInHierarchy);
        Assert.Equal("RUNNER", name.Text);
        // A press on the card reaches the fight behind it.
        var ui = run.Runtime.GetSystem<UiSystem>()!;
        // Refreshes the rectangles, so the centres read below are where the parts now stand.
        ui.UpdateLayout();
        foreach (var part in new[] { card._card, card._image!.Node, name.Node })
            Assert.Null(ui.Raycast(part.GetComponent<UiRect>()!.ScreenRect.Center));
        // Box and texture are kept in locals because the card drops its own references at the end,
        // while the test still has to see both released.
        var box = card.Box!;
        var texture = box.Texture!;
        Assert.Same(texture, card._image!.Picture!.Texture);
        // Rendered once in every frame it shows.
        int renders = texture.RenderCount;
        run.Step(10);
        Assert.Equal(renders + 10, texture.RenderCount);

        // The figure is the placed runner's, in its variant's shared materials, standing in the idle
        // pose (arms down, not the skeleton's rest T) with no physics of its own.
        var figure = Assert.Single(box._point!.Children);
        // The second enemy of the first station, the Runner with the "sailor" palette.
        var runner = GameFlow.Instance!.Steps[0].StepEnemies[1];
        var materials = runner.Node.GetComponentsInChildren<Drawable>().Select(d => d.Material).ToHashSet();
        Assert.All(figure.GetComponentsInChildren<Drawable>(), d => Assert.Contains(d.Material, materials));
        Assert.Null(figure.GetComponentInChildren<Body>());
        Assert.Null(figure.GetComponentInChildren<Collider>());
        var arm = figure.GetComponent<AnimationController>()!.Skeleton![B.LeftUpperArm];
        // The dot product of two unit quaternions is the cosine of half the angle between them,
        // and q and -q are the same rotation, so both signs are ruled out. A size below 0.95 means
        // the arm is turned by more than about 36 degrees from its unrotated state.
        Assert.True(Quat.Dot(arm.LocalRotation, Quat.Identity) is < 0.95f and > -0.95f, "the arm hangs in the idle pose");

        run.StepUntil(() => card.Showing == "Brute", "the second card to follow", maxFrames: 300);
        Assert.Equal("BRUTE", name.Text);
        // The change of figure reuses the box and its texture; releasing them between cards would
        // break the picture the card already holds.
        Assert.Same(box, card.Box);
        Assert.False(texture.IsReleased);
        var brute = GameFlow.Instance!.Steps[1].StepEnemies[0];
        Assert.Equal(brute.Node.GetComponentInChildren<Drawable>()!.Material, Assert.Single(box._point.Children).GetComponentInChildren<Drawable>()!.Material);

        int left = run.StepUntil(() => card.Showing is null, "the last card to hide", maxFrames: 300);
        // StepUntil returns the frames it took, counted from the one where Brute was first seen.
        // At 60 frames a second that is the card's full time, with two frames of slack either way.
        Assert.InRange(left, (int)(card._seconds * 60) - 2, (int)(card._seconds * 60) + 2);
        Assert.False(card._card.ActiveSelf);
        Assert.True(texture.IsReleased);
        Assert.True(box.IsDestroyed);
        Assert.Empty(card.Kinds);
        Assert.Null(card._image.Picture);
    }

    [Theory]
    [InlineData(1)] // the first level
    [InlineData(3)] // only kinds met before
    public void ALevelWithNothingNew_ShowsNoCard(int savedLevel)
    {
        using var run = Run(savedLevel);
        var card = Card;

        // Three times the 120 frames within which the other tests expect a first card, so a late
        // one would be caught too.
        run.Step(360);

        Assert.Empty(card.Kinds);
        Assert.False(card._card!.ActiveSelf);
        Assert.Null(card.Box);
    }

    [Fact]
    public void TheCard_WaitsBehindTheTitle_AndHidesUnderThePause()
    {
        using var run = Run(savedLevel: 2, passTitle: false);
        var card = Card;

        // Behind the title not even the box is built, however long the player waits there.
        run.Step(120);
        Assert.False(card._card!.ActiveSelf);
        Assert.Null(card.Box);

        run.Click(Services.UI!.Get<TitleUI>().TapToStartButton!);
        run.StepUntil(() => card.Showing is not null, "the card to show once the fight starts", maxFrames: 120);
        var texture = card.Box!.Texture!;

        GameMenus.Instance!.Pause();
        run.Step(5);
        // Counted after five paused frames, when the card has had time to hide; from here on the
        // hidden box may not render at all.
        int renders = texture.RenderCount;
        run.Step(300);
        Assert.False(card._card.ActiveSelf);
        Assert.Equal(renders, texture.RenderCount);
        // Showing keeps the kind whose turn it is, while the node's active state tells whether it
        // is visible. A pause changes the second and not the first, so the same card returns on
        // resume.
        Assert.Equal("Runner", card.Showing);

        GameMenus.Instance.Resume();
        run.Step(2);
        Assert.True(card._card.ActiveSelf);
        Assert.True(texture.RenderCount > renders);
    }

    [Fact]
    public void TheFigure_StaysOnTheCard_WhenItsEnemyIsGone()
    {
        using var run = Run(savedLevel: 2);
        var card = Card;
        run.StepUntil(() => card.Showing is not null, "the first card to show", maxFrames: 120);
        var figure = Assert.Single(card.Box!._point!.Children);

        // Destroys the placed enemy the figure was modelled on. The figure must be a separate
        // object, or it would vanish from the box with its enemy.
        GameFlow.Instance!.Steps[0].StepEnemies[1].Node.Destroy();
        run.Step(30);

        Assert.Equal("Runner", card.Showing);
        Assert.True(card._card!.ActiveSelf);
        Assert.Same(figure, Assert.Single(card.Box!._point!.Children));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AResult_TakesTheCardAway_AndReleasesItsBox(bool won)
    {
        using var run = Run(savedLevel: 2);
        var card = Card;
        run.StepUntil(() => card.Showing is not null, "the first card to show", maxFrames: 120);
        var box = card.Box!;
        var texture = box.Texture!;

        if (won)
            GameService.Instance!.Victory();
        else
            GameService.Instance!.Defeat();
        // A couple of frames let the card notice the result and the destruction of the box take
        // effect.
        run.Step(2);

        Assert.Null(card.Showing);
        Assert.Empty(card.Kinds);
        Assert.False(card._card!.ActiveSelf);
        Assert.True(box.IsDestroyed);
        Assert.True(texture.IsReleased);
    }

    [Fact]
    public void ShowingTheCards_AllocatesNothing_OnceTheLevelHasStarted()
    {
        // Without a renderer: the renderer's draw list grows the first time it meets a bigger figure.
        using var run = Run(savedLevel: 2, render: false);
        var card = Card;
        // Two frames into the fight the box already exists though no card shows yet: its cost is
        // paid here, before measuring begins.
        run.Step(2);
        var box = card.Box;
        Assert.NotNull(box);
        Assert.Null(card.Showing);

        // Its screen's parts came alive as the level started: from the first frame that shows the
        // card, through the change of figure, to the one that lets the box go, nothing is allocated.
        long first = 0;
        // Each pass overwrites the last figure, so what remains is the cost of the very frame in
        // which the card appeared. The frames before it are not judged.
        for (int f = 0; f < 120 && card.Showing is null; f++)
        {
            long frame = GC.GetAllocatedBytesForCurrentThread();
            run.Step();
            first = GC.GetAllocatedBytesForCurrentThread() - frame;
        }
        Assert.NotNull(card.Showing);
        // Room for four is reserved and the delegates are created before the counter is read, so
        // the test's own objects do not show up in the measurement.
        var shown = new List<string>(4) { card.Showing };
        Func<bool> bothShown = () =>
        {
            if (card.Showing is { } kind && !shown.Contains(kind))
                shown.Add(kind);
            // One child means the first figure has left the box as well, so the change is complete
            // and not halfway.
            return shown.Count == 2 && card.Box!._point!.ChildCount == 1;
        };
        long before = GC.GetAllocatedBytesForCurrentThread();
        run.StepUntil(bothShown, "the second card to show", maxFrames: 600);
        run.Step(30);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var showing = card.Box;
        Func<bool> letGo = () => card.Box is null;
        long released = GC.GetAllocatedBytesForCurrentThread();
        run.StepUntil(letGo, "the box to be let go", maxFrames: 600);
        // Three more frames bring any clean-up that follows the letting go into the measurement.
        run.Step(3);
        released = GC.GetAllocatedBytesForCurrentThread() - released;

        Assert.True(first == 0, $"the first showing allocated {first} B");
        Assert.Equal(new[] { "Runner", "Brute" }, shown);
        Assert.Same(box, showing);
        Assert.True(allocated == 0, $"showing the cards allocated {allocated} B after the first frame");
        Assert.True(box!.IsDestroyed);
        Assert.True(released == 0, $"letting the box go allocated {released} B");
    }

    /// <summary>
    /// Binding early matters because a table bound in the first visible frame would do its work
    /// there. No frame is stepped after Prepare, so the bindings must be made within that call.
    /// </summary>
    [Fact]
    public void APreparedFigure_HasItsColourTablesBound_BeforeItsFirstFrame()
    {
        using var run = Run(savedLevel: 2, render: false);
        var runner = GameFlow.Instance!.Steps[0].StepEnemies[1];
        var figures = new EnemyFigureBox(null, new Vec3(0f, -800f, 0f), new Rgba(0f, 0f, 0f));

        figures.Prepare(runner);

        var binders = figures.Box!.Node.GetComponentsInChildren<LUTRenderer>();
        Assert.NotEmpty(binders);
        Assert.All(binders, b => Assert.True(b._renderer!.HasTextureOverride(b._property, b.Asset!.LUT), $"{b.Node.Name} is not bound"));
        Assert.Same(runner, figures.ReadyFor(runner._kind));
        // No card owns this box, so the test has to release it itself.
        figures.Release();
    }
}
