using Raylib_cs;

namespace Longarm.Desktop.Rendering;

internal sealed partial class FontSet
{
    /// <summary>A loaded atlas and the code points the font file really holds.</summary>
    private sealed class LoadedFace(Font font, HashSet<int> present, bool owned, string? path)
    {
        public Font Font { get; } = font;

        public string? Path { get; } = path;

        public bool Owned { get; } = owned;

        public bool Has(int codePoint) => present.Contains(codePoint);
    }

    private LoadedFace Load(FontPlan.Face face, IReadOnlyList<string> folders, LoadedFace? fallback)
    {
        var who = face.Languages.Count > 0 ? string.Join(", ", face.Languages) : "texts that are not localised";
        var candidates = FontFinder.Candidates(face.File, face.Languages);
        var path = FontFinder.Find(folders, candidates);
        if (path is not null && TryLoad(path, face.CodePoints, out var font, out var present))
        {
            var note = face.File.Length > 0 && !System.IO.Path.GetFileName(path).Equals(face.File, StringComparison.OrdinalIgnoreCase)
                ? $" ({face.File} is not installed{Hint(face.File)})" : "";
            _log($"UI font '{face.Name}' for {who}: {path}{note}, {present.Count} of {face.CodePoints.Count} characters.");
            return new LoadedFace(font, present, owned: true, path);
        }
        var wanted = face.File.Length > 0 ? face.File : string.Join(", ", candidates);
        if (fallback is not null)
        {
            _log($"No font for {who}: {wanted} is not in the system's font folders{Hint(face.File)}; those texts use the default font, and characters it lacks are left out.");
            return fallback;
        }
        _log($"No TrueType font for {who}: {wanted} is not in the system's font folders{Hint(face.File)}; using raylib's built-in font (basic Latin only).");
        var builtIn = Raylib.GetFontDefault();
        var basic = new HashSet<int>();
        for (int c = 0x20; c < 0x7F; c++) basic.Add(c);
        return new LoadedFace(builtIn, basic, owned: false, path: null);
    }

    private static string Hint(string file) => FontFinder.PackageOf(file) is { } package ? $" (Debian package {package})" : "";

    private static unsafe bool TryLoad(string path, SortedSet<int> points, out Font font, out HashSet<int> present)
    {
        var cps = points.ToArray();
        font = Raylib.LoadFontEx(path, BaseSize, cps, cps.Length);
        present = new HashSet<int>();
        // A file raylib cannot read (a .ttc collection) gives its built-in font back while still looking valid.
        if (!Raylib.IsFontValid(font) || font.BaseSize != BaseSize || font.GlyphCount != cps.Length)
        {
            if (font.BaseSize == BaseSize)
                Raylib.UnloadFont(font);
            return false;
        }
        // raylib keeps a slot for every code point asked for; one the file lacks has no advance and no image.
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var glyph = font.Glyphs[i];
            if (glyph.AdvanceX > 0 || glyph.Image.Width > 0)
                present.Add(glyph.Value);
        }
        // Without a window (tests that only ask about glyphs) the atlas has no texture to filter.
        if (Raylib.IsWindowReady())
        {
            Raylib.GenTextureMipmaps(ref font.Texture);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        }
        return true;
    }
}
