/*
 * Fills the scene being loaded with a fixed UI tree, so the render bench has text and images to
 * draw on top of its primitives. Build makes the canvas node first, because the elements hang from
 * it or from one of its children. Anchored and Stretched each create a child node with a rect, and
 * Text and Image then put a graphic on that rect's own node.
 */
using Longarm.Engine;
using Longarm.Engine.UI;

namespace Longarm.Bench.Scenarios;

/// <summary>A game-like screen for the render bench: caption, score, four buttons, a text panel, six health bars.</summary>
internal static class RenderBenchUi
{
    public static void Build()
    {
        var canvasNode = new SceneNode("UI");
        canvasNode.AddComponent<UiRect>().Stretch();
        canvasNode.AddComponent<UiCanvas>();
        var scaler = canvasNode.AddComponent<UiCanvasScaler>();
        scaler.ScaleMode = UiScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vec2(1920f, 1080f);
        scaler.MatchWidthOrHeight = 0.5f;
        Text(Anchored(canvasNode, new Vec2(0.5f, 1f), new Vec2(0f, -80f), new Vec2(800f, 110f)), "LEVEL 1", 96f);
        Text(Anchored(canvasNode, new Vec2(0f, 1f), new Vec2(220f, -80f), new Vec2(360f, 80f)), "SCORE 12 345", 54f);
        for (int i = 0; i < 4; i++)
        {
            // With i from 0 to 3 the x offsets are -540, -180, 180 and 540, symmetrical about the
            // anchor; a step of 360 leaves 40 units between buttons 320 wide.
            var b = Anchored(canvasNode, new Vec2(0.5f, 0f), new Vec2(-540f + i * 360f, 110f), new Vec2(320f, 110f));
            Image(b, new Rgba(0.96f, 0.62f, 0.12f));
            b.Node.AddComponent<UiButton>();
            Text(Stretched(b.Node), "BUTTON " + (i + 1), 46f);
        }
        var panel = Anchored(canvasNode, new Vec2(1f, 0.5f), new Vec2(-260f, 0f), new Vec2(440f, 520f));
        Image(panel, new Rgba(0f, 0f, 0f, 0.5f));
        for (int i = 0; i < 5; i++)
            Text(Anchored(panel.Node, new Vec2(0.5f, 1f), new Vec2(0f, -60f - i * 90f), new Vec2(400f, 80f)), "Line of text " + i, 40f);
        for (int i = 0; i < 6; i++)
        {
            var back = Anchored(canvasNode, new Vec2(0f, 0.5f), new Vec2(200f, 300f - i * 70f), new Vec2(300f, 40f));
            Image(back, new Rgba(0.1f, 0.1f, 0.1f, 0.8f));
            var fill = Image(Stretched(back.Node), new Rgba(0.85f, 0.2f, 0.2f));
            fill.FillMethod = UiFillMethod.Horizontal;
            // The fill falls from 1 to 2/7 (about 0.29) over the six bars, so no two are alike and
            // none is empty.
            fill.FillAmount = 1f - i / 7f;
        }
    }

    /// <summary>
    /// Takes one point as both anchors and the pivot, so position is the offset between that point
    /// of the parent and the same point of the element.
    /// </summary>
    private static UiRect Anchored(SceneNode parent, Vec2 anchor, Vec2 position, Vec2 size)
    {
        var rect = Child(parent).AddComponent<UiRect>();
        rect.SetAnchors(anchor, anchor);
        rect.Pivot = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    private static UiRect Stretched(SceneNode parent)
    {
        var rect = Child(parent).AddComponent<UiRect>();
        rect.Stretch();
        return rect;
    }

    private static void Text(UiRect rect, string text, float size)
    {
        var t = rect.Node.AddComponent<UiText>();
        t.Text = text;
        t.FontSize = size;
        t.Color = Rgba.White;
        t.Alignment = UiTextAlignment.Center;
    }

    private static UiImage Image(UiRect rect, Rgba colour)
    {
        var image = rect.Node.AddComponent<UiImage>();
        image.Color = colour;
        return image;
    }

    private static SceneNode Child(SceneNode parent)
    {
        var node = new SceneNode("Element");
        // The pose is taken relative to the parent rather than kept from the world, and the rect
        // added next sets the layout.
        node.SetParent(parent, keepWorldPose: false);
        return node;
    }
}
