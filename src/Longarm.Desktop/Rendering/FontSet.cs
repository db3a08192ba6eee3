using System.Numerics;
using System.Text;
using Longarm.Engine.UI;
using Raylib_cs;

namespace Longarm.Desktop.Rendering;

/// <summary>
/// The UI's fonts: one loaded font per face of the <see cref="FontPlan"/>, each an atlas of exactly the
/// code points planned for it. A text is drawn in its element's face; a character that face lacks (the
/// digits in a CJK font) is drawn from the default face, and one that no loaded font holds is not drawn
/// at all, with one log line, rather than as a box or a question mark. Drawing allocates nothing.
/// </summary>
internal sealed partial class FontSet : IDisposable
{
    public const int BaseSize = 64;
    public const float LineSpacing = 1.15f;

    private readonly Dictionary<string, LoadedFace> _faces = new(StringComparer.Ordinal);
    private readonly LoadedFace _default;
    private readonly HashSet<int> _reported = new();
    private readonly Action<string> _log;

    /// <param name="folders">Where to look for the font files; the system's font folders when null.</param>
    public FontSet(Action<string> log, FontPlan plan, IReadOnlyList<string>? folders = null)
        : this(log, FontBake.Start(plan, folders, mipmaps: Raylib.IsWindowReady()))
    {
    }

    /// <summary>The fonts a bake started earlier made; waits for it, then makes their textures.</summary>
    public FontSet(Action<string> log, FontBake bake)
    {
        _log = log;
        Plan = bake.Plan;
        var baked = bake.Take();
        _default = Load(baked[0], fallback: null);
        _faces[Plan.Default.Name] = _default;
        for (int i = 1; i < baked.Length; i++)
            _faces[baked[i].Face.Name] = Load(baked[i], _default);
    }

    public FontPlan Plan { get; }

    public bool HasTrueType => _default.Owned;

    /// <summary>Whether the face (null: the default one) or the default face behind it can draw the character.</summary>
    public bool CanDraw(FontFace? face, int codePoint) => Resolve(face).Has(codePoint) || _default.Has(codePoint);

    /// <summary>Size of a string at a pixel height in a face (null: the default face), without allocating.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float size, FontFace? face = null)
    {
        var primary = Resolve(face);
        float width = 0f, line = 0f;
        int lines = 1;
        foreach (var rune in EnumerateRunes(text))
        {
            if (rune == '\n')
            {
                width = MathF.Max(width, line);
                line = 0f;
                lines++;
                continue;
            }
            if (FontFor(primary, rune) is { } f)
                line += Advance(f, rune, size);
        }
        return new Vector2(MathF.Max(width, line), lines * size * LineSpacing);
    }

    /// <summary>Draws a string with its top-left corner at position.</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 position, float size, Color colour, FontFace? face = null)
    {
        var primary = Resolve(face);
        float x = position.X, y = position.Y;
        foreach (var rune in EnumerateRunes(text))
        {
            if (rune == '\n')
            {
                x = position.X;
                y += size * LineSpacing;
                continue;
            }
            if (FontFor(primary, rune) is not { } f)
            {
                ReportUndrawable(rune);
                continue;
            }
            if (rune != ' ')
                Raylib.DrawTextCodepoint(f.Font, rune, new Vector2(x, y), size, colour);
            x += Advance(f, rune, size);
        }
    }

    private LoadedFace Resolve(FontFace? face) =>
        face is not null && _faces.TryGetValue(face.Name, out var loaded) ? loaded : _default;

    private LoadedFace? FontFor(LoadedFace primary, int rune)
    {
        if (primary.Has(rune))
            return primary;
        if (_default.Has(rune))
            return _default;
        return null;
    }

    private static float Advance(LoadedFace face, int rune, float size)
    {
        var font = face.Metrics;
        var glyph = Raylib.GetGlyphInfo(font, rune);
        float scale = size / font.BaseSize;
        float adv = glyph.AdvanceX != 0 ? glyph.AdvanceX : Raylib.GetGlyphAtlasRec(font, rune).Width;
        return adv * scale + (font.BaseSize <= 10 ? size / 10f : 0f);
    }

    private void ReportUndrawable(int rune)
    {
        if (!_reported.Add(rune))
            return;
        _log($"The character '{char.ConvertFromUtf32(rune)}' (U+{rune:X4}) is in no loaded font; it is left out of the text.");
    }

    private static RuneEnumerator EnumerateRunes(ReadOnlySpan<char> text) => new(text);

    /// <summary>The file a face (null: the default one) draws from: the default face's when its own was missing; null for the built-in font.</summary>
    public string? FileOf(FontFace? face) => Resolve(face).Path;

    public unsafe void Dispose()
    {
        bool gpu = Raylib.IsWindowReady();
        foreach (var face in _faces.Values.Distinct())
        {
            if (!face.Owned)
                continue;
            if (gpu && !face.TextureWaits)
                Raylib.UnloadFont(face.Font);
            else
            {
                // Loaded without a window, or never drawn: there is no texture to free, only the glyphs (and the atlas image).
                face.DropAtlas();
                Raylib.UnloadFontData(face.Metrics.Glyphs, face.Metrics.GlyphCount);
                Raylib.MemFree(face.Metrics.Recs);
            }
        }
    }

    /// <summary>Code points of a span (surrogate pairs joined), as a struct enumerator: no allocation.</summary>
    private ref struct RuneEnumerator(ReadOnlySpan<char> text)
    {
        private readonly ReadOnlySpan<char> _text = text;
        private int _next;

        public int Current { get; private set; }

        public readonly RuneEnumerator GetEnumerator() => this;

        public bool MoveNext()
        {
            if (_next >= _text.Length)
                return false;
            Rune.DecodeFromUtf16(_text[_next..], out var r, out int used);
            Current = r.Value;
            _next += Math.Max(1, used);
            return true;
        }
    }
}
