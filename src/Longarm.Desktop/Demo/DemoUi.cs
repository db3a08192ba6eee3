using Longarm.Desktop.Rendering;
using Longarm.Engine;
using Longarm.Engine.Rendering;
using Raylib_cs;

namespace Longarm.Desktop.Demo;

/// <summary>The demo's caption and button, laid out on a 1280 × 720 reference canvas scaled to the window.</summary>
internal static class DemoUi
{
    public const float ReferenceWidth = 1280f, ReferenceHeight = 720f;
    public const string Caption = "LEVEL 1";

    /// <summary>Caption box on the reference canvas: top centre.</summary>
    public static readonly Rectangle CaptionBox = new(340, 28, 600, 96);

    public static readonly Rectangle ButtonBox = new(520, 590, 240, 78);

    public static void Draw(RenderSystem render, UiPainter painter)
    {
        float w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        float scale = MathF.Min(w / ReferenceWidth, h / ReferenceHeight);
        float ox = (w - ReferenceWidth * scale) / 2f, oy = (h - ReferenceHeight * scale) / 2f;
        Rectangle Place(Rectangle r) => new(ox + r.X * scale, oy + r.Y * scale, r.Width * scale, r.Height * scale);

        painter.Text(Caption, Place(CaptionBox), 72f * scale, Rgba.White, shadow: true);

        var button = Place(ButtonBox);
        var mouse = Raylib.GetMousePosition();
        bool over = Raylib.CheckCollisionPointRec(mouse, button);
        bool down = over && Raylib.IsMouseButtonDown(MouseButton.Left);
        var colour = down ? new Rgba(0.16f, 0.5f, 0.3f) : over ? new Rgba(0.3f, 0.78f, 0.5f) : new Rgba(0.22f, 0.66f, 0.42f);
        painter.Rect(button with { Y = button.Y + 5f * scale }, new Rgba(0.08f, 0.3f, 0.17f), 18f * scale);
        painter.Rect(down ? button with { Y = button.Y + 3f * scale } : button, colour, 18f * scale);
        painter.Text("PLAY", down ? button with { Y = button.Y + 3f * scale } : button, 38f * scale, Rgba.White);
    }
}
