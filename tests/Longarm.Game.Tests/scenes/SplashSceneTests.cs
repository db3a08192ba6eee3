/*
 * Runs the game through its splash scene and checks what is on show. With levels present there
 * must be a backdrop and a main camera that moves yet keeps its aim; with none, just the name.
 * Both tests start a GameRun, step it 30 frames and look the scene up by its build index.
 */
using Longarm.Engine;
using Longarm.Engine.Cameras;
using Longarm.Engine.Rendering;
using Longarm.Game.Scenes;

namespace Longarm.Game.Tests;

public sealed class SplashSceneTests
{
    [Fact]
    public void TheSplash_FliesAroundTheFirstLevelsArena_UnderTheGamesName()
    {
        using var run = new GameRun().Start();
        run.Step(30);
        var splash = run.Runtime.Scenes.GetSceneByBuildIndex(EngineConstants.SPLASH_LEVEL_INDEX);
        Assert.NotNull(splash);
        var backdrop = splash!.FindRoot("Backdrop");
        Assert.NotNull(backdrop);
        Assert.NotEmpty(backdrop!.GetComponentsInChildren<Drawable>());
        var camera = Camera.GetMain(run.Runtime);
        Assert.NotNull(camera);
        Assert.Same(splash, camera!.Node.Scene);

        // The camera moves and keeps the arena's middle in view.
        var before = camera.Node.Position;
        run.Step(30);
        Assert.True(Vec3.Distance(before, camera.Node.Position) > 0.05f);
        var orbit = camera.Node.GetComponent<SplashOrbit>()!;
        // The aim point is 0.8 above the orbit's centre and must land within one pixel of
        // mid-screen on both axes.
        var centre = camera.WorldToScreenPoint(orbit.Centre + new Vec3(0f, 0.8f, 0f));
        Assert.Equal(run.ScreenWidth / 2f, centre.X, 1f);
        Assert.Equal(run.ScreenHeight / 2f, centre.Y, 1f);
    }

    [Fact]
    public void WithoutLevels_TheSplashIsThePlainName()
    {
        using var run = new GameRun(levelCount: 0).Start();
        run.Step(30);
        var splash = run.Runtime.Scenes.GetSceneByBuildIndex(EngineConstants.SPLASH_LEVEL_INDEX)!;
        Assert.Null(splash.FindRoot("Backdrop"));
        Assert.NotNull(splash.FindRoot("Splash"));
    }
}
