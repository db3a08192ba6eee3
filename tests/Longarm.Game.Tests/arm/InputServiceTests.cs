/*
 * Drives the input service through simulated mouse and touch devices and checks which signals it
 * raises, where it reports the pointer and how far the pointer leads its trailing point. Each test
 * builds its own ArmFixture, changes a device, then calls Frame, which runs one frame and hands
 * back the signals raised in it as text. A device change therefore shows only after the next
 * Frame, and the number of Frame calls between two changes is part of what is tested. Device
 * points count down from the top edge, while Reported and Signal give the values expected from the
 * service.
 */
namespace Longarm.Game.Tests.Arm;

public sealed class InputServiceTests
{
    /// <summary>
    /// A falls inside the 200 by 300 panel that the UI tests lay at the origin, and B, at x = 300,
    /// to the right of it. Moving either across that edge would change what those tests check.
    /// </summary>
    private static readonly Vec2 A = new(100, 200);
    private static readonly Vec2 B = new(300, 250);

    [Fact]
    public void MousePress_RaisesPressedThenHold_HoldsEveryFrame_ReleasesAtThePointer()
    {
        using var f = new ArmFixture();
        f.Devices.PressMouse(A);
        Assert.Equal([f.Signal("pressed", A), f.Signal("hold", A)], f.Frame());
        Assert.True(f.Input.IsPressed);
        f.Devices.MoveMouse(B);
        Assert.Equal([f.Signal("hold", B)], f.Frame());
        Assert.Equal(f.Reported(B), f.Input.Point);
        f.Devices.ReleaseMouse();
        Assert.Equal([f.Signal("released", B)], f.Frame());
        Assert.False(f.Input.IsPressed);
        // The release is raised once; a frame with the button still up adds nothing.
        Assert.Empty(f.Frame());
        // The pointer is followed while the button is up, too.
        f.Devices.MoveMouse(A);
        f.Frame();
        Assert.Equal(f.Reported(A), f.Input.Point);
    }

    [Fact]
    public void Points_AreLowerLeftPixels_TheConventionOfCameraRays()
    {
        using var f = new ArmFixture(screenWidth: 1080, screenHeight: 720);
        f.Devices.PressMouse(new Vec2(100, 20));
        f.Frame();
        // The device's y of 20 is measured from the top, so 720 - 20 = 700 from the bottom; x
        // stays as it is.
        Assert.Equal(new Vec2(100, 700), f.Input.Point);
    }

    [Fact]
    public void Touch_HoldsWhileTheEngineListsATouch_AndReleasesAtTheOriginInTheFirstFrameWithNone()
    {
        using var f = new ArmFixture(touchScreen: true, mouse: false);
        f.Devices.BeginTouch(1, A);
        Assert.Equal([f.Signal("pressed", A), f.Signal("hold", A)], f.Frame());
        f.Devices.MoveTouch(1, B);
        Assert.Equal([f.Signal("hold", B)], f.Frame());
        f.Devices.EndTouch(1);
        // The frame in which the finger lifts still lists it (phase Ended).
        Assert.Equal([f.Signal("hold", B)], f.Frame());
        Assert.Equal(["released (0, 0)"], f.Frame());
        Assert.Empty(f.Frame());
    }

    [Fact]
    public void Touch_WithTwoFingers_LiftingTheFirstKeepsThePressAndMovesToTheSecond()
    {
        using var f = new ArmFixture(touchScreen: true, mouse: false);
        f.Devices.BeginTouch(1, A);
        f.Frame();
        f.Devices.BeginTouch(2, B);
        f.Frame();
        f.Devices.EndTouch(1);
        // Finger 1 is still listed in this frame, so the move to finger 2 is checked only in the
        // next one.
        f.Frame();
        Assert.Equal([f.Signal("hold", B)], f.Frame());
        Assert.True(f.Input.IsPressed);
    }

    [Fact]
    public void Touch_ThatBeganOnTheUi_NeverSteers_EvenAfterSlidingOff_UntilANewTouchBegins()
    {
        using var f = new ArmFixture(touchScreen: true, mouse: false);
        f.Panel(0, 0, 200, 300);
        f.Devices.BeginTouch(1, A);
        Assert.Empty(f.Frame());
        f.Devices.MoveTouch(1, B);
        Assert.Empty(f.Frame());
        Assert.Empty(f.Frame());
        Assert.False(f.Input.IsPressed);
        f.Devices.EndTouch(1);
        // Two frames are needed: one still lists the lifted finger, the next lists none, and only
        // then does a new touch count as a fresh start.
        f.Frame();
        f.Frame();
        f.Devices.BeginTouch(2, B);
        Assert.Equal([f.Signal("pressed", B), f.Signal("hold", B)], f.Frame());
    }

    [Fact]
    public void Mouse_PressThatBeganOnTheUi_BecomesAPressWhenThePointerLeavesIt()
    {
        using var f = new ArmFixture();
        f.Panel(0, 0, 200, 300);
        f.Devices.PressMouse(A);
        Assert.Empty(f.Frame());
        f.Devices.MoveMouse(B);
        Assert.Equal([f.Signal("pressed", B), f.Signal("hold", B)], f.Frame());
    }

    [Fact]
    public void SwitchingOffMidPress_EndsItSilently_AndSwitchingOnWithTheFingerDownStartsANewPress()
    {
        using var f = new ArmFixture(touchScreen: true, mouse: false);
        f.Devices.BeginTouch(1, A);
        f.Frame();
        f.Input.Enabled = false;
        // No released signal comes with the switch-off, so a listener that waits for one has to
        // watch IsPressed or Enabled instead.
        Assert.Empty(f.Frame());
        Assert.False(f.Input.IsPressed);
        Assert.Empty(f.Frame());
        f.Input.Enabled = true;
        Assert.Equal([f.Signal("pressed", A), f.Signal("hold", A)], f.Frame());
    }

    [Fact]
    public void Delta_IsZeroAtThePress_IsTheLeadOverTheTrailingPointInScreenWidths_AndZeroAfterRelease()
    {
        // 1080 pixels wide, multiplier 3, frames of 1/60 s, inertia 0.1 s: the trailing point closes
        // a sixth of its gap every frame.
        using var f = new ArmFixture(screenWidth: 1080, inertiaTime: 0.1f, inputMultiplier: 3f);
        f.Devices.PressMouse(new Vec2(100, 400));
        f.Frame();
        Assert.Equal(Vec2.Zero, f.Input.Delta);

        f.Devices.MoveMouse(new Vec2(208, 400));
        f.Frame();
        // The lead is taken before the trailing point moves: (208 - 100) / 1080 * 3 = 0.3. Closing
        // the gap first would give 0.25.
        Assert.Equal(0.3f, f.Input.Delta.X, 4);
        Assert.Equal(0f, f.Input.Delta.Y, 4);

        f.Frame(); // the pointer rests; the trailing point stood at 100 + 108 / 6 = 118
        Assert.Equal((208f - 118f) / 1080f * 3f, f.Input.Delta.X, 4);

        // Moving down the screen is a negative lead in lower-left pixels.
        f.Devices.MoveMouse(new Vec2(208, 508));
        // The trailing y has rested at 400 from the top, so the lead is -108 / 1080 * 3 = -0.3 in
        // this frame.
        f.Frame();
        Assert.True(f.Input.Delta.Y < -0.29f, $"Delta {f.Input.Delta}");

        f.Devices.ReleaseMouse();
        f.Frame();
        Assert.Equal(Vec2.Zero, f.Input.Delta);
    }

    [Fact]
    public void Delta_WithAnInertiaShorterThanAFrame_IsTheMovementSinceThePreviousFrame()
    {
        // A frame of 1/60 s outlasts the 0.001 s inertia, so the trailing point catches up
        // completely each frame instead of overshooting: 50 / 1000 = 0.05, then 20 / 1000 = 0.02,
        // then 0 at rest.
        using var f = new ArmFixture(screenWidth: 1000, inertiaTime: 0.001f, inputMultiplier: 1f);
        f.Devices.PressMouse(new Vec2(100, 400));
        f.Frame();
        f.Devices.MoveMouse(new Vec2(150, 400));
        f.Frame();
        Assert.Equal(0.05f, f.Input.Delta.X, 4);
        f.Devices.MoveMouse(new Vec2(170, 400));
        f.Frame();
        Assert.Equal(0.02f, f.Input.Delta.X, 4);
        f.Frame();
        Assert.Equal(0f, f.Input.Delta.X, 4);
    }

    [Fact]
    public void WithMouseAndTouchScreen_FingersSteerWhileDown_AndTheMouseOtherwise()
    {
        using var f = new ArmFixture(touchScreen: true, mouse: true);
        f.Devices.PressMouse(A);
        Assert.Equal([f.Signal("pressed", A), f.Signal("hold", A)], f.Frame());
        f.Devices.ReleaseMouse();
        Assert.Equal([f.Signal("released", A)], f.Frame());

        f.Devices.BeginTouch(1, B);
        Assert.Equal([f.Signal("pressed", B), f.Signal("hold", B)], f.Frame());
        f.Devices.EndTouch(1);
        f.Frame();
        // The release is at the origin although the mouse still rests at A, so the end of a touch
        // does not fall back to the mouse pointer.
        Assert.Equal(["released (0, 0)"], f.Frame());

        f.Devices.PressMouse(A);
        Assert.Equal([f.Signal("pressed", A), f.Signal("hold", A)], f.Frame());
    }
}
