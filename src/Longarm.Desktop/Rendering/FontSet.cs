using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Longarm.Desktop.Rendering;

/// <summary>
/// The UI's fonts: a Latin/Cyrillic face and, when the shipped texts need one, a CJK face, each loaded
/// with the code points the texts use. Text is drawn glyph by glyph, each from the face that has it,
/// so mixed-script strings work and drawing allocates nothing.
/// </summary>
internal sealed class FontSet : IDisposable
{
    public const int BaseSize = 64;
    public const int CjkStart = 0x2E80;

    private readonly Font _latin;
    private readonly Font? _cjk;
    private readonly bool _latinOwned;

    public FontSet(Action<string> log, IEnumerable<string> shippedTexts)
    {
        var latinPoints = new SortedSet<int>();
        var cjkPoints = new SortedSet<int>();
        for (int c = 0x20; c <= 0x17F; c++) latinPoints.Add(c);
        for (int c = 0x400; c <= 0x45F; c++) latinPoints.Add(c);
        foreach (var text in shippedTexts)
        {
            foreach (var rune in text.EnumerateRunes())
            {
                if (rune.Value < 0x20) continue;
                (rune.Value >= CjkStart ? cjkPoints : latinPoints).Add(rune.Value);
            }
        }

        var folders = FontFinder.FontFolders();
        var latinPath = FontFinder.FindLatin(folders);
        if (latinPath is not null && TryLoad(latinPath, latinPoints, out var latin))
        {
            _latin = latin;
            _latinOwned = true;
            log($"UI font: {latinPath} ({latinPoints.Count} glyphs).");
        }
        else
        {
            _latin = Raylib.GetFontDefault();
            log("UI font: no TrueType font found in the system's font folders; using raylib's built-in font (Latin only).");
        }
        if (cjkPoints.Count > 0)
        {
            var cjkPath = FontFinder.FindCjk(folders);
            if (cjkPath is not null && TryLoad(cjkPath, cjkPoints, out var cjk))
            {
                _cjk = cjk;
                log($"UI font for Chinese, Japanese and Korean: {cjkPath} ({cjkPoints.Count} glyphs).");
            }
            else
            {
                log($"No font for Chinese, Japanese or Korean text was found; {cjkPoints.Count} characters will not show.");
            }
        }
    }

    public bool HasTrueType => _latinOwned;

    /// <summary>Size of a string at a pixel height, without allocating.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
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
            line += Advance(rune, size);
        }
        return new Vector2(MathF.Max(width, line), lines * size * LineSpacing);
    }

    public const float LineSpacing = 1.15f;

    /// <summary>Draws a string with its top-left corner at position.</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 position, float size, Color colour)
    {
        float x = position.X, y = position.Y;
        foreach (var rune in EnumerateRunes(text))
        {
            if (rune == '\n')
            {
                x = position.X;
                y += size * LineSpacing;
                continue;
            }
            var font = FontFor(rune);
            if (rune != ' ')
                Raylib.DrawTextCodepoint(font, rune, new Vector2(x, y), size, colour);
            x += Advance(rune, size);
        }
    }

    private float Advance(int rune, float size)
    {
        var font = FontFor(rune);
        var glyph = Raylib.GetGlyphInfo(font, rune);
        float scale = size / font.BaseSize;
        float adv = glyph.AdvanceX != 0 ? glyph.AdvanceX : Raylib.GetGlyphAtlasRec(font, rune).Width;
        return adv * scale + (font.BaseSize <= 10 ? size / 10f : 0f);
    }

    private Font FontFor(int rune) => rune >= CjkStart && _cjk is { } cjk ? cjk : _latin;

    private static RuneEnumerator EnumerateRunes(ReadOnlySpan<char> text) => new(text);

    private static unsafe bool TryLoad(string path, SortedSet<int> points, out Font font)
    {
        var cps = points.ToArray();
        font = Raylib.LoadFontEx(path, BaseSize, cps, cps.Length);
        // A file raylib cannot read gives its default font back while still looking valid.
        if (!Raylib.IsFontValid(font) || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
            return false;
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return true;
    }

    public void Dispose()
    {
        if (_latinOwned)
            Raylib.UnloadFont(_latin);
        if (_cjk is { } cjk)
            Raylib.UnloadFont(cjk);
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
