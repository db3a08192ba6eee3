using Zelmo.Localisation;

namespace Longarm.Desktop.Rendering;

/// <summary>Finds TrueType fonts in the system's font folders, by file name, with stand-ins per script.</summary>
internal static class FontFinder
{
    // Preferred first. raylib reads only .ttf/.otf: collections (.ttc) silently give its default font.
    private static readonly string[] LatinNames =
    [
        "DejaVuSans-Bold.ttf", "DejaVuSans.ttf", "NotoSans-Bold.ttf", "NotoSans-Regular.ttf", "LiberationSans-Bold.ttf",
        "LiberationSans-Regular.ttf", "FreeSansBold.ttf", "segoeuib.ttf", "segoeui.ttf", "arialbd.ttf", "arial.ttf",
        "Arial Bold.ttf", "Arial.ttf", "Verdana.ttf",
    ];

    private static readonly string[] CjkNames =
    [
        "DroidSansFallbackFull.ttf", "DroidSansFallback.ttf", "NotoSansCJKsc-Regular.otf", "NotoSansSC-Regular.otf",
        "NotoSansCJK-Regular.otf", "SourceHanSans-Regular.otf", "Arial Unicode.ttf", "simhei.ttf", "malgun.ttf",
    ];

    private static readonly string[] KoreanNames =
    [
        "NanumGothicBold.ttf", "NanumGothic.ttf", "NanumSquareB.ttf", "NanumBarunGothicBold.ttf", "malgunbd.ttf", "malgun.ttf",
        "AppleGothic.ttf",
    ];

    /// <summary>The file a face names first, then the stand-ins for the script of its languages.</summary>
    public static IReadOnlyList<string> Candidates(string file, IEnumerable<LanguageType> languages)
    {
        var list = new List<string>();
        if (file.Length > 0)
            list.Add(file);
        var set = languages.ToList();
        list.AddRange(set.Contains(LanguageType.Korean) ? KoreanNames
            : set.Any(l => l is LanguageType.Japanese or LanguageType.ChineseSimplified or LanguageType.ChineseTraditional) ? CjkNames
            : LatinNames);
        return list;
    }

    /// <summary>The Debian package that ships a font file, for the hint when it is missing.</summary>
    public static string? PackageOf(string file) => file switch
    {
        _ when file.StartsWith("DejaVu", StringComparison.OrdinalIgnoreCase) => "fonts-dejavu-core",
        _ when file.StartsWith("DroidSansFallback", StringComparison.OrdinalIgnoreCase) => "fonts-droid-fallback",
        _ when file.StartsWith("Nanum", StringComparison.OrdinalIgnoreCase) => "fonts-nanum",
        _ => null,
    };

    public static IReadOnlyList<string> FontFolders()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // A release package carries its fonts beside the program; they come before the system's.
        var list = new List<string> { Path.Combine(AppContext.BaseDirectory, "fonts") };
        if (OperatingSystem.IsWindows())
        {
            list.Add(Environment.GetFolderPath(Environment.SpecialFolder.Fonts));
            list.Add(Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Microsoft", "Windows", "Fonts"));
        }
        else if (OperatingSystem.IsMacOS())
        {
            list.AddRange(["/System/Library/Fonts", "/System/Library/Fonts/Supplemental", "/Library/Fonts", Path.Combine(home, "Library", "Fonts")]);
        }
        else
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(xdg))
                list.Add(Path.Combine(xdg, "fonts"));
            list.AddRange(["/usr/share/fonts", "/usr/local/share/fonts", Path.Combine(home, ".local", "share", "fonts"), Path.Combine(home, ".fonts")]);
        }
        return list.Where(Directory.Exists).ToList();
    }

    /// <summary>The first file, in order of preference, found anywhere below the folders (case-insensitive names).</summary>
    public static string? Find(IReadOnlyList<string> folders, IReadOnlyList<string> names)
    {
        var found = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MaxRecursionDepth = 6 };
        foreach (var folder in folders)
        {
            foreach (var file in Directory.EnumerateFiles(folder, "*", options))
            {
                var ext = Path.GetExtension(file);
                if (ext.Equals(".ttf", StringComparison.OrdinalIgnoreCase) || ext.Equals(".otf", StringComparison.OrdinalIgnoreCase))
                    found.TryAdd(Path.GetFileName(file), file);
            }
        }
        foreach (var name in names)
        {
            if (found.TryGetValue(name, out var path))
                return path;
        }
        return null;
    }
}
