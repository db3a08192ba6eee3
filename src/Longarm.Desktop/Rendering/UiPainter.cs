using System.Numerics;
using Longarm.Engine;
using Longarm.Engine.UI;
using Raylib_cs;
using OffscreenTexture = Longarm.Engine.Rendering.OffscreenTexture;
using Texture = Longarm.Engine.Rendering.Texture;

namespace Longarm.Desktop.Rendering;

/// <summary>2D drawing for the UI pass: rectangles, pictures and text, in screen pixels, without allocating.</summary>
internal sealed class UiPainter(FontSet fonts, TextureCache textures)
{
    private (int Start, int Length)[] _lines = new (int, int)[16];
    private FontFace? _face; // the face of the text being broken into lines

    public FontSet Fonts { get; } = fonts;

    public void Rect(Rectangle r, Rgba colour, float cornerRadius = 0f)
    {
        var c = RaylibMath.ToColor(colour);
        if (cornerRadius <= 0f)
            Raylib.DrawRectangleRec(r, c);
        else
            Raylib.DrawRectangleRounded(r, Math.Clamp(2f * cornerRadius / MathF.Max(1f, MathF.Min(r.Width, r.Height)), 0f, 1f), 8, c);
    }

    /// <summary>The part uv (0..1, v down) of a picture stretched over dst and tinted; no picture draws the tint.</summary>
    public void Image(Texture? texture, Rectangle dst, Rgba tint, Rectangle uv)
    {
        if (texture is null)
        {
            Rect(dst, tint);
            return;
        }
        var tex = textures.Get(texture);
        float w = tex.Width, h = tex.Height;
        var src = texture is OffscreenTexture
            // Render targets are stored bottom row first: take the mirrored rows and flip them back.
            ? new Rectangle(uv.X * w, (1f - uv.Y - uv.Height) * h, uv.Width * w, -uv.Height * h)
            : new Rectangle(uv.X * w, uv.Y * h, uv.Width * w, uv.Height * h);
        Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, RaylibMath.ToColor(tint));
    }

    /// <summary>
    /// Text placed in r by alignment (0 left/top, 0.5 centre, 1 right/bottom); with wrap, lines break
    /// at spaces to fit r's width. lineSpacing is extra space between lines. face null is the default face.
    /// </summary>
    public void Text(string text, Rectangle r, float size, Rgba colour, float alignX = 0.5f, float alignY = 0.5f, bool shadow = false, bool wrap = false, float lineSpacing = 0f, FontFace? face = null) =>
        Text(text.AsSpan(), r, size, colour, alignX, alignY, shadow, wrap, lineSpacing, face);

    public void Text(ReadOnlySpan<char> text, Rectangle r, float size, Rgba colour, float alignX = 0.5f, float alignY = 0.5f, bool shadow = false, bool wrap = false, float lineSpacing = 0f, FontFace? face = null)
    {
        _face = face;
        int count = BreakLines(text, wrap ? r.Width : float.PositiveInfinity, size);
        float step = size * FontSet.LineSpacing + lineSpacing;
        float height = count * step - lineSpacing;
        float y = r.Y + (r.Height - height) * alignY;
        var main = RaylibMath.ToColor(colour);
        var shade = new Color(0, 0, 0, (int)(110 * Math.Clamp(colour.A, 0f, 1f)));
        for (int i = 0; i < count; i++, y += step)
        {
            var line = text.Slice(_lines[i].Start, _lines[i].Length);
            float x = r.X + (r.Width - Fonts.Measure(line, size, face).X) * alignX;
            if (shadow)
                Fonts.Draw(line, new Vector2(x, y + size * 0.06f), size, shade, face);
            Fonts.Draw(line, new Vector2(x, y), size, main, face);
        }
    }

    /// <summary>Splits text into lines at newlines and, past maxWidth, at the last space that fits.</summary>
    private int BreakLines(ReadOnlySpan<char> text, float maxWidth, float size)
    {
        int count = 0, start = 0;
        while (start <= text.Length)
        {
            int nl = text[start..].IndexOf('\n');
            int end = nl < 0 ? text.Length : start + nl;
            int lineStart = start;
            while (true)
            {
                var rest = text[lineStart..end];
                if (float.IsPositiveInfinity(maxWidth) || Fonts.Measure(rest, size, _face).X <= maxWidth)
                {
                    Add(ref count, lineStart, rest.Length);
                    break;
                }
                int cut = FitAtSpace(rest, maxWidth, size);
                Add(ref count, lineStart, cut);
                lineStart += cut;
                while (lineStart < end && text[lineStart] == ' ')
                    lineStart++;
                if (lineStart >= end)
                    break;
            }
            if (nl < 0)
                break;
            start = end + 1;
        }
        return count;
    }

    private int FitAtSpace(ReadOnlySpan<char> line, float maxWidth, float size)
    {
        int best = -1;
        for (int i = 1; i < line.Length; i++)
        {
            if (line[i] == ' ' && Fonts.Measure(line[..i], size, _face).X <= maxWidth)
                best = i;
        }
        if (best > 0)
            return best;
        // One word longer than the box: cut it where it stops fitting, but never before one character.
        int n = 1;
        while (n < line.Length && Fonts.Measure(line[..(n + 1)], size, _face).X <= maxWidth)
            n++;
        return n;
    }

    private void Add(ref int count, int start, int length)
    {
        if (count == _lines.Length)
            Array.Resize(ref _lines, _lines.Length * 2);
        _lines[count++] = (start, length);
    }
}
