/*
 * Checks where the layout puts rectangles, from anchors, pivots, parent scale and canvas scale
 * factor through to screen pixels. Each test builds a canvas with UiFixture, sets the inputs,
 * steps the host or calls UpdateLayout, and reads the results. Canvas coordinates have y pointing
 * up from the lower-left corner while screen rectangles have y pointing down from the top, so many
 * expected values have the form 720 - top. The fixture's default screen is 1280 x 720.
 */
using Longarm.Engine.UI;

namespace Longarm.Engine.Tests.UI;

public sealed class CanvasLayoutTests
{
    /// <summary>
    /// The factor is (w / 1920)^(1 - match) * (h / 1080)^match. For 1480 x 720 the ratios are
    /// 0.77083 and 0.66667, and their geometric mean is about 0.7169. The 3840 x 540 row tells the
    /// blends apart: ratios 2 and 0.5 give 1 geometrically, where an arithmetic mean would give
    /// 1.25.
    /// </summary>
    [Theory]
    [InlineData(1480, 720, 0.5f, 0.71688f)]
    [InlineData(1280, 720, 0.5f, 0.66667f)]
    [InlineData(1480, 720, 0f, 0.77083f)]
    [InlineData(1480, 720, 1f, 0.66667f)]
    [InlineData(3840, 540, 0.5f, 1f)]
    public void ScalerWithScreenSize_BlendsWidthAndHeightRatiosGeometrically(int w, int h, float match, float expected)
    {
        using var f = new UiFixture(w, h);
        var canvas = f.Canvas();
        var scaler = canvas.Node.AddComponent<UiCanvasScaler>();
        scaler.ReferenceResolution = new Vec2(1920, 1080);
        scaler.MatchWidthOrHeight = match;
        f.Host.Step();
        Assert.Equal(expected, canvas.ScaleFactor, 4);
        // The canvas is measured in scaled units, so its size times the factor must give the
        // screen size back.
        Assert.Equal(w, canvas.CanvasRect.Width * canvas.ScaleFactor, 2);
        Assert.Equal(h, canvas.CanvasRect.Height * canvas.ScaleFactor, 2);
    }

    [Fact]
    public void ConstantScaler_UsesTheDesignersFactor_AndABadFactorFallsBackToOne()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var scaler = canvas.Node.AddComponent<UiCanvasScaler>();
        scaler.ScaleMode = UiScaleMode.ConstantPixelSize;
        scaler.ScaleFactor = 0.5f;
        f.Host.Step();
        Assert.Equal(0.5f, canvas.ScaleFactor);
        // A zero factor would collapse the canvas and make pixel-to-canvas conversion divide by
        // zero, so 1 is used instead.
        scaler.ScaleFactor = 0f;
        f.Host.Step();
        Assert.Equal(1f, canvas.ScaleFactor);
    }

    /// <summary>
    /// The ten numbers are read in pairs by the test below. For the caption, the anchor is (640,
    /// 720) in canvas units and the pivot is the top centre, so the top edge lies at 720 - 40 =
    /// 680, which is 40 pixels down, and the left edge at 640 - 300 = 340. With stretched anchors
    /// the size is added to the anchored span: 1280 - 20 = 1260 wide.
    /// </summary>
    public static TheoryData<string, float[], RectF> Placements => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta  ->  screen rectangle (top-left origin)
        { "caption at the top centre", [0.5f, 1, 0.5f, 1, 0.5f, 1, 0, -40, 600, 100], new RectF(340, 40, 600, 100) },
        { "button at the top right", [1, 1, 1, 1, 1, 1, -20, -20, 120, 120], new RectF(1140, 20, 120, 120) },
        { "lower-left corner", [0, 0, 0, 0, 0, 0, 100, 50, 200, 80], new RectF(100, 590, 200, 80) },
        { "stretched with a margin", [0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -20, -20], new RectF(10, 10, 1260, 700) },
        { "stretched across the bottom", [0, 0, 1, 0, 0.5f, 0, 0, 0, 0, 60], new RectF(0, 660, 1280, 60) },
        { "centred", [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 100, 100], new RectF(590, 310, 100, 100) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_Pivot_Position_AndSize_PlaceTheRectangle(string what, float[] v, RectF expected)
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var rect = new SceneNode(what).AddComponent<UiRect>();
        rect.Node.SetParent(canvas.Node, keepWorldPose: false);
        rect.AnchorMin = new Vec2(v[0], v[1]);
        rect.AnchorMax = new Vec2(v[2], v[3]);
        rect.Pivot = new Vec2(v[4], v[5]);
        rect.AnchoredPosition = new Vec2(v[6], v[7]);
        rect.SizeDelta = new Vec2(v[8], v[9]);
        f.Host.Step();
        Assert.Equal(expected, rect.ScreenRect);
    }

    /// <summary>
    /// The parent is 200 x 100 about (200, 150). Doubled, it spans 400 x 200 from (200 - 200, 150 -
    /// 100) = (0, 50), and the child at its lower-left corner grows from 50 to 100 units a side.
    /// </summary>
    [Fact]
    public void ScaleOfAParent_ScalesTheChildrenAboutTheParentsPivot()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var parent = UiFixture.Rect(canvas, "parent", 100, 100, 200, 100);
        parent.Pivot = new Vec2(0.5f, 0.5f);
        parent.AnchoredPosition = new Vec2(200, 150); // centre at (200, 150) in canvas units
        parent.LocalScale = new Vec3(2, 2, 1);
        var child = UiFixture.Rect(parent, "child", 0, 0, 50, 50); // parent's lower-left corner
        f.Host.Step();
        Assert.Equal(new RectF(0, 50, 400, 200), parent.CanvasRect);
        Assert.Equal(new RectF(0, 50, 100, 100), child.CanvasRect);
        // Size stays in the rectangle's own units and leaves the scale out; CanvasRect includes
        // it.
        Assert.Equal(new Vec2(200, 100), parent.Size);
        Assert.Equal(new RectF(0, 720 - 150, 100, 100), child.ScreenRect);
    }

    [Fact]
    public void ScaledCanvas_MapsCanvasUnitsToPixels_SoAScreenPointOverTheFactorLandsOnIt()
    {
        // A number placed at (1480, 720) / 0.5 on a lower-left anchored layer sits at that pixel.
        using var f = new UiFixture(1480, 720);
        var canvas = f.Canvas();
        var scaler = canvas.Node.AddComponent<UiCanvasScaler>();
        scaler.ScaleMode = UiScaleMode.ConstantPixelSize;
        scaler.ScaleFactor = 0.5f;
        var number = UiFixture.Rect(canvas, "number", 0, 0, 80, 40);
        number.Pivot = new Vec2(0.5f, 0.5f);
        number.AnchoredPosition = new Vec2(1480, 720) / 0.5f;
        f.Host.Step();
        Assert.Equal(new Vec2(2960, 1440), number.AnchoredPosition);
        // The pivot is 1440 * 0.5 = 720 pixels above the bottom edge, which is y = 0 counted from
        // the top.
        Assert.Equal(new Vec2(1480, 0), number.ScreenPivot);
    }

    [Fact]
    public void InactiveNodes_AreNotLaidOutOrDrawn_AndComeBackWhenShown()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var image = UiFixture.Image(canvas, "img", 0, 0, 10, 10);
        image.Node.SetActive(false);
        f.Host.Step();
        Assert.Equal(0, f.Ui.GetDrawList().Length);
        image.Node.SetActive(true);
        f.Host.Step();
        Assert.Equal(1, f.Ui.GetDrawList().Length);
    }

    /// <summary>
    /// Guards the per-frame path against garbage: once the buffers have grown, layout, draw list
    /// and hit test must run without a single managed allocation.
    /// </summary>
    [Fact]
    public void SteadyLayoutAndDrawList_DoNotAllocate()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        for (int i = 0; i < 20; i++)
        {
            var b = UiFixture.Button(canvas, "b" + i, i * 30, 10, 25, 25);
            var label = new SceneNode("label").AddComponent<UiText>();
            label.Node.SetParent(b.Node, keepWorldPose: false);
            label.Text = "Next";
        }
        // Pixel (40, 700) is canvas point (40, 20), inside button b1 (x 30 to 55, y 10 to 35), so
        // the measured hit test finds something.
        f.Input.MoveMouse(new Vec2(40, 700));
        f.Host.StepFrames(3);
        _ = f.Ui.GetDrawList(); // a headless frame makes no draw list: the first one sizes it
        // Counts this thread alone, so work on other threads doesn't disturb the result. Anything
        // that allocates during set-up must stay above this line.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            f.Ui.UpdateLayout();
            _ = f.Ui.GetDrawList();
            _ = f.Ui.IsPointerOverUi();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Checks the conversions from a canvas or screen point back to an anchored position. The
    /// anchor, the panel's uneven scale and the canvas factor each have to be undone.
    /// </summary>
    [Fact]
    public void AnchoredPositionForAPoint_PutsThePivotOnIt_EvenUnderAScaledParent()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var scaler = canvas.Node.AddComponent<UiCanvasScaler>();
        scaler.ScaleMode = UiScaleMode.ConstantPixelSize;
        scaler.ScaleFactor = 2f;
        var panel = UiFixture.Rect(canvas, "panel", 40, 30, 200, 100);
        panel.LocalScale = new Vec3(0.5f, 2f, 1f);
        var target = UiFixture.Rect(canvas, "target", 300, 200, 10, 10);
        var item = UiFixture.Rect(panel, "item", 0, 0, 8, 8);
        item.SetAnchors(new Vec2(1, 1), new Vec2(1, 1));
        item.Pivot = new Vec2(0.5f, 0.5f);
        f.Host.Step();

        // The panel covers (40, 30) to (140, 230) after scaling, so the item's anchor is (140,
        // 230). Reaching (300, 200) takes an offset of (160 / 0.5, -30 / 2) = (320, -15).
        item.AnchoredPosition = item.AnchoredPositionForCanvasPoint(target.CanvasPivot);
        f.Ui.UpdateLayout();
        Assert.Equal(target.ScreenPivot.X, item.ScreenPivot.X, 3);
        Assert.Equal(target.ScreenPivot.Y, item.ScreenPivot.Y, 3);

        // At factor 2 the canvas is 360 units high, so pixel (100, 50) is canvas point (50, 335).
        item.AnchoredPosition = item.AnchoredPositionForScreenPoint(new Vec2(100, 50));
        f.Ui.UpdateLayout();
        Assert.Equal(100f, item.ScreenPivot.X, 3);
        Assert.Equal(50f, item.ScreenPivot.Y, 3);
    }

    [Fact]
    public void ChangesMadeDuringAHeadlessFrame_ShowInTheRectanglesReadAfterIt()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var moved = UiFixture.Image(canvas, "moved", 10, 10, 50, 20);
        var shown = UiFixture.Image(canvas, "shown", 200, 100, 30, 30);
        shown.Node.SetActive(false);
        f.Host.Step();
        Assert.Equal(new RectF(10, 720 - 30, 50, 20), moved.ScreenRect);

        // After the frame's own layout has run: what a game's frame or late-frame code does.
        var changer = new SceneNode("changer").AddComponent<LateChanger>();
        changer.Change = () =>
        {
            var rect = moved.GetComponent<UiRect>()!;
            rect.AnchoredPosition = new Vec2(100, 40);
            rect.SizeDelta = new Vec2(80, 10);
            shown.Node.SetActive(true);
        };
        f.Host.Step();

        var movedRect = moved.GetComponent<UiRect>()!;
        Assert.Equal(new RectF(100, 720 - 50, 80, 10), movedRect.ScreenRect);
        Assert.Equal(new RectF(100, 720 - 50, 80, 10), moved.ScreenRect);
        Assert.Equal(new Vec2(80, 10), movedRect.Size);
        Assert.Equal(new RectF(200, 720 - 130, 30, 30), shown.ScreenRect);
        // The late change led to another layout that still counts as part of the same frame.
        Assert.Equal(f.Host.Runtime.Time.FrameCount, shown.GetComponent<UiRect>()!.LayoutFrame);
        Assert.Contains(shown, f.Ui.Graphics);
        // The shown image covers pixels 200 to 230 by 590 to 620, so hit testing must already know
        // it.
        Assert.Same(shown, f.Ui.Raycast(new Vec2(210, 600)));
    }

    /// <summary>
    /// Runs its action once, in the late-frame hook. Clearing Change afterwards keeps later frames
    /// from repeating the edit.
    /// </summary>
    private sealed class LateChanger : Component
    {
        public Action? Change;

        protected internal override void OnLateFrame()
        {
            Change?.Invoke();
            Change = null;
        }
    }
}
