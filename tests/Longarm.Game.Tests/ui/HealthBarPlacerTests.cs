using Longarm.Engine;
using Longarm.Engine.Cameras;
using Longarm.Engine.Characters;
using Longarm.Engine.UI;
using Longarm.Game.Prefabs;
using Longarm.Game.Tests.Combat;

namespace Longarm.Game.Tests.UI;

public sealed class HealthBarPlacerTests
{
    // The level's camera rig holds the main camera near the origin, looking along +Z; the scene's
    // own enemy stands 4 m down the floor.
    private static EnemyRun Run() => new();

    private static HealthBarPlacer Bar(Enemy enemy) => enemy.Node.GetComponentInChildren<HealthBarPlacer>()!;

    private static RectF FaceOnScreen(Enemy enemy)
    {
        var camera = Camera.GetMain(GameRuntime.Current)!;
        var head = EnemyRun.Bone(enemy, HumanoidSkeletonBone.Head).Position;
        var centre = camera.WorldToScreenPoint(head);
        var edge = camera.WorldToScreenPoint(head + new Vec3(0.12f, 0f, 0f));
        float r = MathF.Abs(edge.X - centre.X);
        return new RectF(centre.X - r, centre.Y - r, 2f * r, 2f * r);
    }

    private static bool Overlap(RectF a, RectF b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    [Fact]
    public void AFarEnemysBar_IsNeverDrawnOverTheFaceOfANearerEnemyInFrontOfIt()
    {
        using var run = Run();
        var near = run.Spawn(at: new Vec3(0f, 0f, 2.6f));
        var far = run.Spawn(at: new Vec3(0.15f, 0f, 8f));
        run.Run.Step(5);
        Assert.True(Bar(near).IsPlaced, "the near enemy's bar is hidden");
        Assert.True(!Bar(far).IsPlaced || !Overlap(Bar(far).Bar, FaceOnScreen(near)),
            $"the far bar {Bar(far).Bar} lies over the near face {FaceOnScreen(near)}");
        Assert.False(Bar(far).IsPlaced, "the far enemy's head is behind the near one, yet its bar shows");
    }

    [Fact]
    public void BarsSideBySide_AreBothShown_FartherOnesDrawnFirst()
    {
        using var run = Run();
        var near = run.Spawn(at: new Vec3(-1.2f, 0f, 3f));
        var far = run.Spawn(at: new Vec3(1.8f, 0f, 9f));
        run.Run.Step(5);
        Assert.True(Bar(near).IsPlaced && Bar(far).IsPlaced);
        Assert.True(Bar(far).SortingOrder < Bar(near).SortingOrder, "the far bar is drawn over the near one");
        // Both stay under the game screen's canvas, whose caption and buttons they must never cover.
        Assert.True(Bar(near).SortingOrder < 0);
    }

    [Theory]
    [InlineData(0f, 0.9f)]   // an enemy a step from the eye: the bar would fill the screen in the world's scale
    [InlineData(0f, 3f)]
    [InlineData(2.5f, 18f)]  // far down the arena, beside the scene's own enemy: the bar would shrink to a few pixels
    public void ABar_StaysWithinItsPixelLimits_InsideTheScreenAndBelowTheCaption(float x, float z)
    {
        using var run = Run();
        var enemy = run.Spawn(at: new Vec3(x, 0f, z));
        run.Run.Step(5);
        var placer = Bar(enemy);
        Assert.True(placer.IsPlaced);
        var bar = placer.Bar;
        Assert.InRange(bar.Width, placer._look.MinPixels, placer._look.MaxPixels);
        Assert.Equal(bar.Width * placer._look.ThicknessShare, bar.Height, 3);
        var screen = run.Runtime.Platform;
        Assert.True(bar.X >= 0f && bar.XMax <= screen.ScreenWidth && bar.Y >= 0f, $"{bar} leaves the screen");
        var caption = Services.UI!.Get<GameUI>().Node.FindDeep("LevelText")!.GetComponentInChildren<UiText>()!;
        // The caption's rectangle is measured from the top; the bar's from the bottom.
        Assert.True(bar.YMax <= screen.ScreenHeight - caption.ScreenRect.YMax, $"{bar} reaches into the caption's band {caption.ScreenRect}");
    }

    [Fact]
    public void NoBar_IsShownOnceTheLevelIsWonAndTheVictoryScreenIsUp()
    {
        using var run = Run();
        var enemy = run.Spawn(at: new Vec3(0f, 0f, 3f));
        run.Run.Step(3);
        Assert.True(Bar(enemy).IsPlaced);
        Services.Game!.Victory();
        run.Run.Step(3);
        Assert.True(Services.UI!.Get<VictoryUI>().Node.ActiveInHierarchy, "no victory screen");
        Assert.False(Bar(enemy).IsPlaced, "a health bar is still shown over the victory screen");
    }
}
