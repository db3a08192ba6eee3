/*
 * Checks how mouse and touch input reaches UI elements: which graphic is hit, who receives the
 * event, and what makes a click, a hover or a button state. Tests queue input on the fixture, step
 * the host so it is dispatched, and then read click counts, states or recorded events. A step
 * between two inputs puts them in different frames; inputs without one are handled in the same
 * frame. Points are given in canvas units and turned into pixels by Px.
 */
using Longarm.Engine.UI;

namespace Longarm.Engine.Tests.UI;

public sealed class PointerDispatchTests
{
    // Canvas units equal pixels here (no scaler); y up in the canvas, so a rectangle at canvas
    // (x, y, w, h) covers pixels x..x+w and 720-y-h..720-y.
    private static Vec2 Px(float x, float canvasY) => new(x, 720 - canvasY);

    /// <summary>
    /// The images overlap in pairs. At x = 60 both "under" and "over" lie beneath the point and the
    /// later sibling wins; at x = 130 "overlay" wins over "over" through its canvas's sorting
    /// order, although that canvas was created first.
    /// </summary>
    [Fact]
    public void LaterSiblingIsHitFirst_AndAHigherSortingOrderBeatsHierarchy()
    {
        using var f = new UiFixture();
        var top = f.Canvas("top", sortingOrder: 5);
        var bottom = f.Canvas("bottom", sortingOrder: 0);
        var under = UiFixture.Image(bottom, "under", 0, 0, 100, 100);
        var over = UiFixture.Image(bottom, "over", 50, 0, 100, 100);
        var overlay = UiFixture.Image(top, "overlay", 120, 0, 100, 100);
        f.Host.Step();
        Assert.Same(under, f.Ui.Raycast(Px(10, 10)));
        Assert.Same(over, f.Ui.Raycast(Px(60, 10)));
        Assert.Same(overlay, f.Ui.Raycast(Px(130, 10)));
        Assert.Null(f.Ui.Raycast(Px(500, 10)));

        var order = new List<string>();
        foreach (var item in f.Ui.GetDrawList())
            order.Add(item.Source.Name);
        // Drawing runs from back to front, the reverse of hit priority, so what is seen on top is
        // also what gets hit.
        Assert.Equal(["under", "over", "overlay"], order);
    }

    [Fact]
    public void RaycastTargetOff_DisabledOrHidden_LetThePointerThrough()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var below = UiFixture.Image(canvas, "below", 0, 0, 100, 100);
        var above = UiFixture.Image(canvas, "above", 0, 0, 100, 100);
        f.Host.Step();
        Assert.Same(above, f.Ui.Raycast(Px(10, 10)));

        above.RaycastTarget = false;
        f.Host.Step();
        Assert.Same(below, f.Ui.Raycast(Px(10, 10)));

        // Switched back on so that the disabled component alone explains the next result.
        above.RaycastTarget = true;
        above.Enabled = false;
        f.Host.Step();
        Assert.Same(below, f.Ui.Raycast(Px(10, 10)));

        below.Node.SetActive(false);
        f.Host.Step();
        Assert.Null(f.Ui.Raycast(Px(10, 10)));
    }

    /// <summary>
    /// Runs through four gestures: released on another button, pressed on nothing, dragged off and
    /// back, and pressed and released within one frame. The last two click.
    /// </summary>
    [Fact]
    public void Click_NeedsPressAndReleaseOverTheSameButton()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var a = UiFixture.Button(canvas, "a", 0, 0, 100, 100);
        var b = UiFixture.Button(canvas, "b", 200, 0, 100, 100);
        int clicksA = 0, clicksB = 0;
        a.Clicked += () => clicksA++;
        b.Clicked += () => clicksB++;
        f.Host.Step();

        f.Input.PressMouse(Px(10, 10));
        f.Host.Step();
        // Button b must not click either, since the press did not start on it.
        f.Input.ReleaseMouse(Px(210, 10));
        f.Host.Step();
        Assert.Equal((0, 0), (clicksA, clicksB));

        f.Input.PressMouse(Px(500, 10)); // on nothing, released on a button
        f.Host.Step();
        f.Input.ReleaseMouse(Px(10, 10));
        f.Host.Step();
        Assert.Equal((0, 0), (clicksA, clicksB));

        f.Input.PressMouse(Px(10, 10)); // off and back on before letting go
        f.Host.Step();
        f.Input.MoveMouse(Px(500, 10));
        f.Host.Step();
        // The press on a is remembered while the pointer is away, and the release point may differ
        // from the press point as long as it is on the same button.
        f.Input.ReleaseMouse(Px(20, 20));
        f.Host.Step();
        Assert.Equal((1, 0), (clicksA, clicksB));

        f.Input.ClickMouse(Px(210, 10)); // quicker than a frame
        f.Host.Step();
        Assert.Equal((1, 1), (clicksA, clicksB));
    }

    [Fact]
    public void LabelOverAButton_PassesTheClickToTheButton_AndABlockingImageAboveStopsIt()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var button = UiFixture.Button(canvas, "button", 0, 0, 100, 100);
        var label = new SceneNode("label").AddComponent<UiText>();
        label.Node.SetParent(button.Node, keepWorldPose: false);
        // Text does not catch pointers by default. Switched on, the label can be hit itself, and
        // the click has to climb from it to its parent button.
        label.RaycastTarget = true;
        int clicks = 0;
        button.Clicked += () => clicks++;
        f.Input.ClickMouse(Px(50, 50));
        f.Host.Step();
        Assert.Equal(1, clicks);

        // The cover is a later sibling of the button and not its child, so climbing from it leads
        // to the canvas and never to the button.
        UiFixture.Image(canvas, "cover", 0, 0, 100, 100);
        f.Input.ClickMouse(Px(50, 50));
        f.Host.Step();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void NonInteractableOrDisabledButton_DoesNotClick()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var button = UiFixture.Button(canvas, "b", 0, 0, 100, 100);
        int clicks = 0;
        button.Clicked += () => clicks++;
        button.Interactable = false;
        f.Input.ClickMouse(Px(50, 50));
        f.Host.Step();
        // Restored so that the second click is blocked by Enabled alone.
        button.Interactable = true;
        button.Enabled = false;
        f.Input.ClickMouse(Px(50, 50));
        f.Host.Step();
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void TouchTap_Clicks_ButASlideOffOrACancelDoesNot()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var button = UiFixture.Button(canvas, "b", 0, 0, 100, 100);
        int clicks = 0;
        button.Clicked += () => clicks++;

        f.Input.BeginTouch(4, Px(50, 50));
        f.Host.Step();
        f.Input.EndTouch(4);
        f.Host.Step();
        Assert.Equal(1, clicks);
        // A lifted finger hovers over nothing, so the button returns to Normal, whereas a mouse
        // still resting on it would leave it Highlighted.
        Assert.Equal(UiButtonState.Normal, button.State);

        f.Input.BeginTouch(5, Px(50, 50));
        f.Host.Step();
        f.Input.MoveTouch(5, Px(400, 50));
        f.Host.Step();
        f.Input.EndTouch(5);
        f.Host.Step();

        f.Input.BeginTouch(6, Px(50, 50));
        f.Host.Step();
        // The finger is still over the button, so it is the cancel and not the position that
        // prevents the click.
        f.Input.CancelTouch(6);
        f.Host.Step();
        Assert.Equal(1, clicks);
        Assert.Equal(UiButtonState.Normal, button.State);
    }

    [Fact]
    public void Hovered_IsRaisedWhenThePointerFirstComesOver_UnlessTheButtonIsDisabled()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var button = UiFixture.Button(canvas, "b", 0, 0, 100, 100);
        int hovers = 0;
        button.Hovered += () => hovers++;
        f.Host.Step();

        f.Input.MoveMouse(Px(50, 50));
        f.Host.Step();
        f.Input.MoveMouse(Px(60, 60));   // moving within the button is no new hover
        f.Host.Step();
        Assert.Equal(1, hovers);

        f.Input.MoveMouse(Px(300, 50));
        f.Host.Step();
        // Disabled while the pointer is away, so the entry that follows is a real one that must
        // stay silent.
        button.Interactable = false;
        f.Input.MoveMouse(Px(50, 50));
        f.Host.Step();
        Assert.Equal(1, hovers);
        // The pointer leaves before the button is enabled again, so the second hover comes from a
        // fresh entry.
        f.Input.MoveMouse(Px(300, 50));
        f.Host.Step();
        button.Interactable = true;
        f.Input.MoveMouse(Px(50, 50));
        f.Host.Step();
        Assert.Equal(2, hovers);
    }

    [Fact]
    public void Tints_FollowHoverPressAndInteractable()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var button = UiFixture.Button(canvas, "b", 0, 0, 100, 100);
        button.PressedColor = new Rgba(0.5f, 0.5f, 0.5f);
        var image = button.GetComponent<UiImage>()!;
        image.Color = new Rgba(1f, 0.5f, 0f);
        f.Host.Step();
        Assert.Equal(UiButtonState.Normal, button.State);

        f.Input.MoveMouse(Px(50, 50));
        f.Host.Step();
        Assert.Equal(UiButtonState.Highlighted, button.State);

        // Given no position, the press happens where the mouse was last moved to.
        f.Input.PressMouse();
        f.Host.Step();
        Assert.Equal(UiButtonState.Pressed, button.State);
        // The drawn colour is the image's own colour times the tint, channel by channel: (1, 0.5,
        // 0) * 0.5 = (0.5, 0.25, 0).
        Assert.Equal(new Rgba(0.5f, 0.25f, 0f), f.Ui.GetDrawList()[0].Color);

        f.Input.MoveMouse(Px(300, 50)); // held, but no longer over it
        f.Host.Step();
        Assert.Equal(UiButtonState.Normal, button.State);

        // The mouse button is still held from the press on this button, so coming back shows
        // Pressed and not merely Highlighted.
        f.Input.MoveMouse(Px(50, 50));
        f.Host.Step();
        Assert.Equal(UiButtonState.Pressed, button.State);
        f.Input.ReleaseMouse();
        f.Host.Step();
        Assert.Equal(UiButtonState.Highlighted, button.State);

        // The pointer is still over the button, so Disabled has to take precedence over
        // Highlighted.
        button.Interactable = false;
        f.Host.Step();
        Assert.Equal(UiButtonState.Disabled, button.State);
        Assert.Equal(button.DisabledColor, image.Tint);
        // The tint is kept apart from Color, so state changes never overwrite the colour the image
        // was given.
        Assert.Equal(new Rgba(1f, 0.5f, 0f), image.Color);
    }

    [Fact]
    public void PointerOverUi_AnswersForTheMouseAndForEachTouchById()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        UiFixture.Image(canvas, "panel", 0, 0, 100, 100);
        var caption = new SceneNode("caption").AddComponent<UiText>();
        caption.Node.SetParent(UiFixture.Rect(canvas, "captionRect", 300, 0, 200, 100).Node, keepWorldPose: false);

        f.Input.MoveMouse(Px(50, 50));
        f.Input.BeginTouch(2, Px(400, 50)); // over the caption, which does not catch pointers
        f.Input.BeginTouch(9, Px(20, 20));
        f.Host.Step();
        // The id -1 stands for the mouse; touches are asked for by the id they began with, and an
        // unknown id gives false.
        Assert.True(f.Ui.IsPointerOverUi(-1));
        Assert.False(f.Ui.IsPointerOverUi(2));
        Assert.True(f.Ui.IsPointerOverUi(9));
        Assert.False(f.Ui.IsPointerOverUi(42));

        f.Input.MoveMouse(Px(700, 50));
        f.Host.Step();
        // Touch 9 is still on the panel, so a call without an id answers for the mouse and not for
        // any pointer.
        Assert.False(f.Ui.IsPointerOverUi());
    }

    private sealed class Recorder : Component, IPointerHandler
    {
        public readonly List<string> Events = new();

        public void OnPointerEnter(PointerEventData e) => Events.Add("enter");
        public void OnPointerExit(PointerEventData e) => Events.Add("exit");
        public void OnPointerDown(PointerEventData e) => Events.Add("down");
        public void OnPointerUp(PointerEventData e) => Events.Add("up");
        /// <summary>
        /// Adds the id and position, so the test can check the event data as well as the order.
        /// </summary>
        public void OnPointerClick(PointerEventData e) => Events.Add($"click {e.PointerId} at {e.Position.X},{e.Position.Y}");
    }

    [Fact]
    public void HandlerReceivesEnterDownUpClickExit_InThatOrder()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var rec = UiFixture.Image(canvas, "r", 0, 0, 100, 100).Node.AddComponent<Recorder>();
        f.Input.BeginTouch(3, Px(10, 10));
        f.Host.Step();
        f.Input.EndTouch(3);
        f.Host.Step();
        // The touch lands at pixel (10, 720 - 10). Exit comes last because an ended touch is no
        // longer over anything, and the click falls between up and exit.
        Assert.Equal(["enter", "down", "up", "click 3 at 10,710", "exit"], rec.Events);
    }

    /// <summary>
    /// The button is hidden while pressed and the release happens before it is shown again, so
    /// neither the pressed look nor the pending click may survive.
    /// </summary>
    [Fact]
    public void HidingTheHoveredButton_ResetsIt_SoItComesBackNormal()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var button = UiFixture.Button(canvas, "b", 0, 0, 100, 100);
        int clicks = 0;
        button.Clicked += () => clicks++;
        f.Input.PressMouse(Px(50, 50));
        f.Host.Step();
        button.Node.SetActive(false);
        f.Host.Step();
        f.Input.ReleaseMouse();
        f.Host.Step();
        // Moved away before the button is shown, or it would rightly come back Highlighted and the
        // Normal check would fail.
        f.Input.MoveMouse(Px(500, 500));
        button.Node.SetActive(true);
        f.Host.Step();
        Assert.Equal(UiButtonState.Normal, button.State);
        Assert.Equal(0, clicks);
    }

    /// <summary>
    /// Checks that references between components are carried over to the copy: the cloned button
    /// must tint the image beside it and not the template's.
    /// </summary>
    [Fact]
    public void ClonedScreenTemplate_ClicksAndTintsItsOwnParts()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var template = SceneNode.CreateTemplate("screen");
        var rect = template.AddComponent<UiRect>();
        rect.Stretch();
        var buttonNode = SceneNode.CreateTemplate("button");
        buttonNode.SetParent(template, keepWorldPose: false);
        var buttonRect = buttonNode.AddComponent<UiRect>();
        buttonRect.SizeDelta = new Vec2(100, 100); // centred on the screen
        buttonNode.AddComponent<UiImage>();
        buttonNode.AddComponent<UiButton>();

        var clone = template.Clone(canvas.Node);
        var button = clone.GetComponentInChildren<UiButton>()!;
        int clicks = 0;
        button.Clicked += () => clicks++;
        // The middle of the 1280 x 720 screen, where the centred button lies once the cloned root
        // fills the canvas.
        f.Input.MoveMouse(new Vec2(640, 360));
        f.Host.Step();
        Assert.Equal(UiButtonState.Highlighted, button.State);
        Assert.Same(button.GetComponent<UiImage>(), button.TargetGraphic);
        Assert.Equal(button.HighlightedColor, button.GetComponent<UiImage>()!.Tint);
        f.Input.ClickMouse();
        f.Host.Step();
        // A click made from code raises the same event without any pointer, which brings the count
        // to 2.
        button.Click();
        Assert.Equal(2, clicks);
    }
}
