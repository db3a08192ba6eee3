/*
 * Checks how InputSystem turns scripted mouse events into per-frame state: pressed and released
 * are edges that last one frame, while down is the state at the end of it. Tests queue events on
 * the fixture's input, step the host so they are polled, and read the Current snapshot. That
 * snapshot is refreshed in place, so a reference taken once shows each later frame.
 */
using Longarm.Engine.Hosting;
using Longarm.Engine.Input;
using Longarm.Engine.Tests.UI;

namespace Longarm.Engine.Tests.Input;

public sealed class InputSnapshotTests
{
    [Fact]
    public void PressAndReleaseWithinOneFrame_AreBothSeen_ThenForgotten()
    {
        using var f = new UiFixture();
        f.Input.ClickMouse(new Vec2(10, 20));
        f.Host.Step();
        var s = f.InputSystem.Current;
        Assert.True(s.PrimaryPressed);
        Assert.True(s.PrimaryReleased);
        Assert.False(s.PrimaryDown);
        Assert.Equal(new Vec2(10, 20), s.MousePosition);

        f.Host.Step();
        Assert.False(s.PrimaryPressed);
        Assert.False(s.PrimaryReleased);
    }

    [Fact]
    public void HeldButton_GivesPressedOnce_AndReleasedInTheFrameItGoesUp()
    {
        using var f = new UiFixture();
        f.Input.PressMouse(new Vec2(5, 5));
        f.Host.Step();
        var s = f.InputSystem.Current;
        Assert.True(s.PrimaryPressed && s.PrimaryDown && !s.PrimaryReleased);

        f.Input.MoveMouse(new Vec2(8, 1));
        f.Host.Step();
        Assert.True(!s.PrimaryPressed && s.PrimaryDown && !s.PrimaryReleased);
        // The pointer went from (5, 5) to (8, 1), which gives (3, -4).
        Assert.Equal(new Vec2(3, -4), s.MouseDelta);

        f.Input.ReleaseMouse();
        f.Host.Step();
        Assert.True(!s.PrimaryPressed && !s.PrimaryDown && s.PrimaryReleased);
    }

    [Fact]
    public void QuickReleaseAndRepressWhileHeld_GivesBothEdges_AndStaysDown()
    {
        using var f = new UiFixture();
        f.Input.PressMouse();
        f.Host.Step();
        // Both events fall between two polls, so the button is down before and after. Comparing
        // only those two states would miss the edges.
        f.Input.ReleaseMouse();
        f.Input.PressMouse();
        f.Host.Step();
        var s = f.InputSystem.Current;
        Assert.True(s.PrimaryPressed && s.PrimaryReleased && s.PrimaryDown);
    }

    [Fact]
    public void ReadingAgainInTheSameFrame_DoesNotPollAgainAndLoseTheEdges()
    {
        using var f = new UiFixture(uiBeforeInput: true);
        f.Input.ClickMouse();
        f.Host.Step(); // the UI system reads input first, then the input system's own frame start
        // One more read within the same frame. A second poll would find no new events and clear
        // the one-frame edges, so the update has to leave the snapshot as it is.
        f.InputSystem.Update();
        Assert.True(f.InputSystem.Current.PrimaryPressed);
        Assert.True(f.InputSystem.Current.PrimaryReleased);
    }

    [Fact]
    public void NullBackend_ReportsNoMouseAndNoTouches()
    {
        using var host = new HeadlessHost(new RuntimeOptions { LogToConsole = false, LogToFile = false, RethrowHookExceptions = true });
        // No input backend is set up here, so the snapshot must report absent devices without
        // failing.
        var input = host.Runtime.AddSystem(new InputSystem());
        host.StepFrames(2);
        Assert.False(input.Current.MousePresent);
        Assert.False(input.Current.PrimaryPressed);
        Assert.Equal(0, input.Current.TouchCount);
        Assert.False(input.Current.TouchSupported);
    }

    [Fact]
    public void MouseThatGoesAwayWhileHeld_IsReportedReleased()
    {
        using var f = new UiFixture();
        f.Input.PressMouse();
        f.Host.Step();
        // No release is scripted: losing the device must itself produce the release edge, or
        // whatever was being held would stay held.
        f.Input.MousePresent = false;
        f.Host.Step();
        Assert.True(f.InputSystem.Current.PrimaryReleased);
        Assert.False(f.InputSystem.Current.PrimaryDown);
    }
}
