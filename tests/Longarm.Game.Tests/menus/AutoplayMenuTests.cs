/*
 * Runs the autoplay driver against the real menus. The driver joins the runtime as a system, is
 * handed the run's pointer, and from then on acts by itself while the tests just step frames. One
 * test watches it leave the title, the other sends it to a named menu and checks that it is still
 * there later.
 */
using Longarm.Game.Autoplay;
using Longarm.Game.Menus;
using static Longarm.Game.Tests.Menus.MenuRun;

namespace Longarm.Game.Tests.Menus;

public sealed class AutoplayMenuTests
{
    [Fact]
    public void TheDriver_GoesThroughTheTitle_ByPressingTapToStartThroughThePointer()
    {
        using var m = new MenuRun(nearEnemy: false);
        m.Run.Create();
        var driver = m.Run.Runtime.AddSystem(new AutoplayDriver(m.Run.Pointer));
        m.ToTitle();
        var start = Screen<TitleUI>();

        m.Run.StepUntil(() => !Flow.TitleShown, "the driver to start the fight", 120);

        Assert.Equal(1, driver.Presses);
        Assert.Equal(start.TapToStartButton!.GetComponent<Longarm.Engine.UI.UiRect>()!.ScreenRect.Center, driver.LastPoint);
        Assert.True(Services.Input!.Enabled);
    }

    [Theory]
    [InlineData(ShotMoments.LEVELS)]
    [InlineData(ShotMoments.SETTINGS)]
    [InlineData(ShotMoments.PAUSE)]
    [InlineData(ShotMoments.TITLE)]
    public void TheDriver_VisitsTheMenuItIsSentTo_AndStaysThere(string menu)
    {
        using var m = new MenuRun(nearEnemy: false);
        m.Run.Create();
        m.Run.Runtime.AddSystem(new AutoplayDriver(m.Run.Pointer) { Visit = menu, ContinueAfter = 2f });
        m.Run.Start();

        m.Run.StepUntil(() => ShotMoments.Reached(menu), $"the driver to reach {menu}", 900);
        // Reaching the menu once is not enough: 120 more frames give the driver time to move on
        // before the check is repeated.
        m.Run.Step(120);

        Assert.True(ShotMoments.Reached(menu), $"the driver left {menu}");
    }
}
