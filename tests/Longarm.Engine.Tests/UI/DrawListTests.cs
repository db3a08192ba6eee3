/*
 * Checks the items the UI hands to a renderer: fill cut-outs, text properties, scaling to pixels
 * and world-space canvases. Each layout test sets up one graphic, steps the host so it is laid
 * out, and reads item 0 of GetDrawList, which is that graphic as nothing else is drawn. FilledRect
 * then derives the visible part and its texture window from the item.
 */
using Longarm.Engine.UI;

namespace Longarm.Engine.Tests.UI;

public sealed class DrawListTests
{
    /// <summary>
    /// A quarter of the 200 x 100 image stays visible. Filling from the right leaves 50 pixels
    /// starting at x = 150, so u starts at 150 / 200 = 0.75. Filling from the bottom leaves 25
    /// pixels from y = 675 and v starts at 0.75, since v runs downwards from the top. Without a
    /// fill method the amount is ignored.
    /// </summary>
    [Theory]
    [InlineData(UiFillMethod.Horizontal, UiFillOrigin.Left, 0f, 600f, 50f, 100f, 0f, 0f)]
    [InlineData(UiFillMethod.Horizontal, UiFillOrigin.Right, 150f, 600f, 50f, 100f, 0.75f, 0f)]
    [InlineData(UiFillMethod.Vertical, UiFillOrigin.Bottom, 0f, 675f, 200f, 25f, 0f, 0.75f)]
    [InlineData(UiFillMethod.Vertical, UiFillOrigin.Top, 0f, 600f, 200f, 25f, 0f, 0f)]
    [InlineData(UiFillMethod.None, UiFillOrigin.Left, 0f, 600f, 200f, 100f, 0f, 0f)]
    public void Fill_CutsTheDrawnRectangleAndThePicture_FromTheOriginSide(
        UiFillMethod method, UiFillOrigin origin, float x, float y, float w, float h, float u, float v)
    {
        using var f = new UiFixture();
        var image = UiFixture.Image(f.Canvas(), "bar", 0, 20, 200, 100); // pixels 0..200 x 600..700
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = 0.25f;
        f.Host.Step();
        var item = f.Ui.GetDrawList()[0];
        var rect = item.FilledRect(out var uv);
        Assert.Equal(new RectF(x, y, w, h), rect);
        Assert.Equal(new Vec2(u, v), uv.Min);
    }

    /// <summary>
    /// NaN needs a case of its own, because it passes through an ordinary clamp unchanged.
    /// </summary>
    [Theory]
    [InlineData(-3f, 0f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void FillAmount_IsClampedToZeroOne(float value, float expected)
    {
        var image = new UiImage { FillAmount = value };
        Assert.Equal(expected, image.FillAmount);
    }

    [Fact]
    public void TextItem_CarriesTextFontAlignment_AndASizeScaledToPixels()
    {
        using var f = new UiFixture(1280, 720);
        var canvas = f.Canvas();
        var scaler = canvas.Node.AddComponent<UiCanvasScaler>();
        scaler.ReferenceResolution = new Vec2(1920, 1080); // factor 2/3 on 1280 x 720
        var rect = UiFixture.Rect(canvas, "caption", 0, 0, 300, 60);
        var text = rect.Node.AddComponent<UiText>();
        text.Text = "LEVEL 3";
        text.Font = new FontFace("Default");
        text.FontSize = 90;
        text.Alignment = UiTextAlignment.Top;
        text.Color = Rgba.Red;
        f.Host.Step();
        var item = f.Ui.GetDrawList()[0];
        Assert.Equal(UiDrawKind.Text, item.Kind);
        Assert.Equal("LEVEL 3", item.Text);
        Assert.Equal("Default", item.Font!.Name);
        // The factor applies to type and rectangle alike: 90 * 2/3 = 60, and 300 x 60 units become
        // 200 x 40 pixels with the top at 720 - 40 = 680.
        Assert.Equal(60f, item.FontSize, 3);
        Assert.Equal(UiTextAlignment.Top, item.Alignment);
        Assert.Equal(Rgba.Red, item.Color);
        Assert.Equal(new RectF(0, 680, 200, 40), item.Rect);
    }

    [Fact]
    public void WorldSpaceCanvas_IsDrawnInCanvasUnits_ButNeverHit()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        canvas.RenderMode = UiRenderMode.WorldSpace;
        var root = canvas.Node.AddComponent<UiRect>();
        root.SizeDelta = new Vec2(2, 0.5f);
        var fill = canvas.Node.AddComponent<UiImage>();
        fill.FillMethod = UiFillMethod.Horizontal;
        fill.FillAmount = 0.5f;
        f.Host.Step();
        var item = f.Ui.GetDrawList()[0];
        Assert.True(item.IsWorldSpace);
        // The rectangle is centred on the canvas origin, with no pixel scaling and no flip of y.
        Assert.Equal(new RectF(-1, -0.25f, 2, 0.5f), item.Rect);
        Assert.Equal(new RectF(-1, -0.25f, 1, 0.5f), item.FilledRect(out _));
        // The point (0, 0) lies within the item's rectangle, so the null comes from the canvas
        // mode and not from a miss.
        Assert.Null(f.Ui.Raycast(new Vec2(0, 0)));
    }
}
