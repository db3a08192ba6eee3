using Raylib_cs;

namespace Longarm.Desktop.Rendering;

/// <summary>
/// The CPU half of loading the UI's fonts: finding each face's file, rasterising its glyphs and
/// packing them into an atlas image (with its mipmaps when a window will show it), and for the
/// window also working out which characters the shipped texts need. None of it needs the GL context,
/// so the window starts it on a worker before it opens and only the textures are made on the main
/// thread (<see cref="FontSet"/>): together they cost about as long as opening the window does, and
/// now overlap it.
/// </summary>
internal sealed class FontBake
{
    // raylib's own padding around TrueType glyphs in an atlas.
    private const int GlyphPadding = 4;

    private readonly Task<(FontPlan Plan, Baked[] Faces)> _work;
    private readonly List<string> _warnings;

    private FontBake(Task<(FontPlan, Baked[])> work, List<string> warnings)
    {
        _work = work;
        _warnings = warnings;
    }

    /// <summary>The plan baked; waits for the worker when it makes the plan too.</summary>
    public FontPlan Plan => _work.GetAwaiter().GetResult().Plan;

    /// <summary>What the worker found wrong with the content while making the plan; complete once <see cref="Take"/> has returned.</summary>
    public IReadOnlyList<string> Warnings => _warnings;

    /// <summary>A face's file and, when it could be read, its glyphs and atlas image (not yet a texture).</summary>
    internal sealed class Baked(FontPlan.Face face, IReadOnlyList<string> candidates, string? path, Font font, Image atlas, bool loaded)
    {
        public FontPlan.Face Face { get; } = face;

        public IReadOnlyList<string> Candidates { get; } = candidates;

        public string? Path { get; } = path;

        /// <summary>The glyphs and their rectangles; its texture is made from <see cref="Atlas"/> by the main thread.</summary>
        public Font Font { get; } = font;

        public Image Atlas { get; } = atlas;

        public bool Loaded { get; } = loaded;
    }

    /// <summary>Starts baking every face of the plan, the default one first, on a worker.</summary>
    /// <param name="folders">Where to look for the files; the system's font folders when null.</param>
    /// <param name="mipmaps">Whether the atlases get their mipmaps (they are drawn with trilinear filtering).</param>
    public static FontBake Start(FontPlan plan, IReadOnlyList<string>? folders, bool mipmaps) =>
        new(Task.Run(() => (plan, BakeAll(plan, folders ?? FontFinder.FontFolders(), mipmaps))), []);

    /// <summary>
    /// Makes the plan from the shipped content (<see cref="FontPlan.FromContent"/>: every text file is
    /// read for the characters it needs) and bakes it, both on a worker.
    /// </summary>
    public static FontBake StartFromContent(string contentRoot, IReadOnlyList<string>? folders, bool mipmaps)
    {
        var warnings = new List<string>();
        return new(Task.Run(() =>
        {
            var plan = FontPlan.FromContent(contentRoot, warnings.Add);
            return (plan, BakeAll(plan, folders ?? FontFinder.FontFolders(), mipmaps));
        }), warnings);
    }

    /// <summary>Waits for the worker; an error it met is thrown here, on the caller's thread.</summary>
    public Baked[] Take() => _work.GetAwaiter().GetResult().Faces;

    private static Baked[] BakeAll(FontPlan plan, IReadOnlyList<string> folders, bool mipmaps)
    {
        var faces = plan.Faces.ToArray();
        var baked = new Baked[faces.Length];
        for (int i = 0; i < faces.Length; i++)
            baked[i] = Bake(faces[i], folders, mipmaps);
        return baked;
    }

    private static Baked Bake(FontPlan.Face face, IReadOnlyList<string> folders, bool mipmaps)
    {
        var candidates = FontFinder.Candidates(face.File, face.Languages);
        var path = FontFinder.Find(folders, candidates);
        if (path is not null && TryBake(path, face.CodePoints, mipmaps, out var font, out var atlas))
            return new Baked(face, candidates, path, font, atlas, loaded: true);
        return new Baked(face, candidates, path, default, default, loaded: false);
    }

    // What raylib's LoadFontEx does for a TrueType file, less the texture.
    private static unsafe bool TryBake(string path, SortedSet<int> points, bool mipmaps, out Font font, out Image atlas)
    {
        font = default;
        atlas = default;
        // raylib reads only these; for another file (a .ttc collection) it gives its built-in font back.
        var extension = System.IO.Path.GetExtension(path).ToLowerInvariant();
        if (extension is not (".ttf" or ".otf"))
            return false;
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        var cps = points.ToArray();
        GlyphInfo* glyphs;
        fixed (byte* file = data)
        fixed (int* codePoints = cps)
            glyphs = Raylib.LoadFontData(file, data.Length, FontSet.BaseSize, codePoints, cps.Length, FontType.Default);
        if (glyphs is null)
            return false;
        Rectangle* recs;
        atlas = Raylib.GenImageFontAtlas(glyphs, &recs, cps.Length, FontSet.BaseSize, GlyphPadding, 0);
        // Each glyph's own image becomes its part of the atlas, as raylib's loader leaves them.
        for (int i = 0; i < cps.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }
        if (mipmaps)
            Raylib.ImageMipmaps(ref atlas);
        font = new Font
        {
            BaseSize = FontSet.BaseSize,
            GlyphCount = cps.Length,
            GlyphPadding = GlyphPadding,
            Recs = recs,
            Glyphs = glyphs,
        };
        return true;
    }
}
