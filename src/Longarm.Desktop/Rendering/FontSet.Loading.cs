using Raylib_cs;

namespace Longarm.Desktop.Rendering;

internal sealed partial class FontSet
{
    /// <summary>A loaded atlas and the code points the font file really holds.</summary>
    /// <remarks>
    /// A face other than the default one makes its texture when it is first drawn: a player who reads
    /// one language draws from one or two faces, and the others' textures would only lengthen the start.
    /// </remarks>
    private sealed class LoadedFace(Font font, HashSet<int> present, bool owned, string? path, Image? atlas = null)
    {
        private Font _font = font;
        private Image? _atlas = atlas;

        /// <summary>The font with its texture, made now if it waits to be drawn for the first time.</summary>
        public Font Font
        {
            get
            {
                if (_atlas is { } atlas)
                {
                    _atlas = null;
                    _font.Texture = MakeTexture(atlas);
                }
                return _font;
            }
        }

        /// <summary>The glyphs' sizes and places, for measuring: no texture needed.</summary>
        public Font Metrics => _font;

        /// <summary>Whether the texture is still to be made (the atlas image is held until then).</summary>
        public bool TextureWaits => _atlas is not null;

        public string? Path { get; } = path;

        public bool Owned { get; } = owned;

        public bool Has(int codePoint) => present.Contains(codePoint);

        /// <summary>Frees the atlas image of a texture never made.</summary>
        public void DropAtlas()
        {
            if (_atlas is { } atlas)
                Raylib.UnloadImage(atlas);
            _atlas = null;
        }
    }

    private static Texture2D MakeTexture(Image atlas)
    {
        var texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.UnloadImage(atlas);
        return texture;
    }

    private unsafe LoadedFace Load(FontBake.Baked baked, LoadedFace? fallback)
    {
        // The default face draws in the first frame; the others make their textures when first drawn.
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
            Image? waiting = null;
            if (!Raylib.IsWindowReady())
                Raylib.UnloadImage(baked.Atlas);
            else if (fallback is null)
                font.Texture = MakeTexture(baked.Atlas);
            else
                waiting = baked.Atlas;
            var path = baked.Path!;
            var note = face.File.Length > 0 && !System.IO.Path.GetFileName(path).Equals(face.File, StringComparison.OrdinalIgnoreCase)
                ? $" ({face.File} is not installed{Hint(face.File)})" : "";
            _log($"UI font '{face.Name}' for {who}: {path}{note}, {present.Count} of {face.CodePoints.Count} characters.");
            return new LoadedFace(font, present, owned: true, path, waiting);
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
