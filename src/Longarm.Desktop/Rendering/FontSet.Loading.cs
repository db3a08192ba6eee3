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

    private unsafe LoadedFace Load(FontBake.Baked baked, LoadedFace? fallback)
    {
        var face = baked.Face;
        var who = face.Languages.Count > 0 ? string.Join(", ", face.Languages) : "texts that are not localised";
        if (baked.Loaded)
        {
            var font = baked.Font;
            var present = new HashSet<int>();
            // raylib keeps a slot for every code point asked for; one the file lacks has no advance and no image.
            for (int i = 0; i < font.GlyphCount; i++)
            {
                var glyph = font.Glyphs[i];
                if (glyph.AdvanceX > 0 || glyph.Image.Width > 0)
                    present.Add(glyph.Value);
            }
            // Without a window (tests that only ask about glyphs) the atlas becomes no texture.
            if (Raylib.IsWindowReady())
            {
                font.Texture = Raylib.LoadTextureFromImage(baked.Atlas);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            }
            Raylib.UnloadImage(baked.Atlas);
            var path = baked.Path!;
            var note = face.File.Length > 0 && !System.IO.Path.GetFileName(path).Equals(face.File, StringComparison.OrdinalIgnoreCase)
                ? $" ({face.File} is not installed{Hint(face.File)})" : "";
            _log($"UI font '{face.Name}' for {who}: {path}{note}, {present.Count} of {face.CodePoints.Count} characters.");
            return new LoadedFace(font, present, owned: true, path);
        }
        var wanted = face.File.Length > 0 ? face.File : string.Join(", ", baked.Candidates);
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
}
