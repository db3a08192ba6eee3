using Longarm.Engine;
using Longarm.Engine.Rendering;
using Longarm.Engine.UI;
using Raylib_cs;

namespace Longarm.Desktop.Demo;

/// <summary>
/// The demo's UI, built from the engine's widgets on a 1280 × 720 reference canvas: its own caption
/// (so it is never taken for the game), a button with hover and pressed tints that stops and starts
/// the crate's turn, and a picture of what a second camera sees.
/// </summary>
internal static class DemoUi
{
    public const string Caption = "RENDERER DEMO";

    public const string ButtonLabel = "SPIN";

    /// <summary>Caption box at the reference size, top-left origin: top centre.</summary>
    public static readonly Rectangle CaptionBox = new(340, 28, 600, 96);

    public static readonly Rectangle ButtonBox = new(520, 590, 240, 78);

    /// <summary>Where the off-screen camera's picture is shown: bottom left.</summary>
    public static readonly Rectangle PreviewBox = new(24, 496, 200, 200);

    public static void Build(OffscreenTexture preview, DemoSpin spin)
    {
        var canvas = new SceneNode("Canvas");
        canvas.AddComponent<UiRect>().Stretch();
        canvas.AddComponent<UiCanvas>();
        var scaler = canvas.AddComponent<UiCanvasScaler>();
        scaler.ScaleMode = UiScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vec2(1280f, 720f);
        scaler.MatchWidthOrHeight = 0.5f;

        var caption = Place(canvas, "Caption", CaptionBox).Node.AddComponent<UiText>();
        caption.Text = Caption;
        caption.FontSize = 60f;
        caption.Color = Rgba.White;
        caption.RaycastTarget = false;

        var buttonRect = Place(canvas, "Play", ButtonBox);
        var image = buttonRect.Node.AddComponent<UiImage>();
        image.Color = new Rgba(0.22f, 0.66f, 0.42f);
        var button = buttonRect.Node.AddComponent<UiButton>();
        button.Clicked += () => spin.Enabled = !spin.Enabled;
        button.HighlightedColor = new Rgba(1.15f, 1.15f, 1.15f);
        button.PressedColor = new Rgba(0.7f, 0.7f, 0.7f);
        var label = buttonRect.Node.AddChild("Label").AddComponent<UiRect>();
        label.Stretch();
        var text = label.Node.AddComponent<UiText>();
        text.Text = ButtonLabel;
        text.FontSize = 38f;
        text.Color = Rgba.White;
        text.RaycastTarget = false;

        var frame = Place(canvas, "Preview Frame", PreviewBox);
        frame.Node.AddComponent<UiImage>().Color = new Rgba(0f, 0f, 0f, 0.45f);
        var picture = frame.Node.AddChild("Preview").AddComponent<UiRect>();
        picture.Stretch();
        picture.SizeDelta = new Vec2(-12f, -12f);
        picture.Node.AddComponent<UiImage>().Picture = new Picture { Texture = preview, Width = preview.Width, Height = preview.Height };
    }

    /// <summary>A rectangle given in top-left reference pixels, anchored to the canvas's top left.</summary>
    private static UiRect Place(SceneNode canvas, string name, Rectangle r)
    {
        var rect = canvas.AddChild(name).AddComponent<UiRect>();
        rect.SetAnchors(new Vec2(0f, 1f), new Vec2(0f, 1f));
        rect.Pivot = new Vec2(0f, 1f);
        rect.AnchoredPosition = new Vec2(r.X, -r.Y);
        rect.SizeDelta = new Vec2(r.Width, r.Height);
        return rect;
    }
}
