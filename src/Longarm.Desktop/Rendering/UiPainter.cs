using System.Numerics;
using Longarm.Engine;
using Raylib_cs;
using Texture = Longarm.Engine.Rendering.Texture;
using OffscreenTexture = Longarm.Engine.Rendering.OffscreenTexture;

namespace Longarm.Desktop.Rendering;

/// <summary>2D drawing for the UI pass: rectangles, pictures (with fill amount) and text, in screen pixels.</summary>
internal sealed class UiPainter(FontSet fonts, TextureCache textures)
{
    public FontSet Fonts { get; } = fonts;

    public void Rect(Rectangle r, Rgba colour, float cornerRadius = 0f)
    {
        var c = RaylibMath.ToColor(colour);
        if (cornerRadius <= 0f)
            Raylib.DrawRectangleRec(r, c);
        else
            Raylib.DrawRectangleRounded(r, Math.Clamp(2f * cornerRadius / MathF.Max(1f, MathF.Min(r.Width, r.Height)), 0f, 1f), 8, c);
    }

    /// <summary>A picture stretched over r, tinted; fill below 1 shows only its left part (horizontal fill).</summary>
    public void Image(Texture? texture, Rectangle r, Rgba tint, float fill = 1f)
    {
        fill = Math.Clamp(fill, 0f, 1f);
        if (fill <= 0f)
            return;
        var dst = r with { Width = r.Width * fill };
        if (texture is null)
        {
            Rect(dst, tint);
            return;
        }
        var tex = textures.Get(texture);
        float h = tex.Height;
        // Render targets are stored upside down: a negative source height flips them back.
        if (texture is OffscreenTexture)
            h = -h;
        var src = new Rectangle(0, 0, tex.Width * fill, h);
        Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, RaylibMath.ToColor(tint));
    }

    /// <summary>Text placed in r by alignment (0 left/top, 0.5 centre, 1 right/bottom).</summary>
    public void Text(ReadOnlySpan<char> text, Rectangle r, float size, Rgba colour, float alignX = 0.5f, float alignY = 0.5f, bool shadow = false)
    {
        var measured = Fonts.Measure(text, size);
        var pos = new Vector2(r.X + (r.Width - measured.X) * alignX, r.Y + (r.Height - measured.Y) * alignY);
        if (shadow)
            Fonts.Draw(text, pos + new Vector2(0, size * 0.06f), size, new Color(0, 0, 0, (int)(110 * colour.A)));
        Fonts.Draw(text, pos, size, RaylibMath.ToColor(colour));
    }
}
