using System.Text.Json;
using Zelmo.Localisation;

namespace Longarm.Desktop.Rendering;

/// <summary>
/// Which font faces the UI needs and which code points each must hold, read from the shipped content:
/// the fonts asset names a face per language, and each face gets exactly the characters of the text
/// tables (and language names) drawn in it. The default face also holds Latin and Cyrillic and the
/// characters of the other shipped files (level captions, messages), which are not localised.
/// </summary>
internal sealed class FontPlan
{
    public const string DefaultName = "Default";

    public sealed record Face(string Name, string File, IReadOnlyList<LanguageType> Languages, SortedSet<int> CodePoints);

    public FontPlan(Face defaultFace, IReadOnlyList<Face> overrides, IReadOnlyDictionary<LanguageType, string> texts)
    {
        Default = defaultFace;
        Overrides = overrides;
        Texts = texts;
    }

    public Face Default { get; }

    /// <summary>The faces other than the default one, each once however many languages share it.</summary>
    public IReadOnlyList<Face> Overrides { get; }

    /// <summary>Every text of each language's table, joined, and the language's own name.</summary>
    public IReadOnlyDictionary<LanguageType, string> Texts { get; }

    public IEnumerable<Face> Faces => Overrides.Prepend(Default);

    /// <summary>The face a language's texts are drawn in.</summary>
    public Face FaceOf(LanguageType language) => Overrides.FirstOrDefault(f => f.Languages.Contains(language)) ?? Default;

    public static FontPlan FromContent(string contentRoot, Action<string> warn)
    {
        var root = Path.Combine(contentRoot, LocalisationConstants.RESOURCES_ROOT_PATH);
        string defaultName = DefaultName, defaultFile = "";
        var faces = new List<(string Name, string File, List<LanguageType> Languages)>();
        var fontsFile = Path.Combine(root, LocalisationConstants.FONTS_ASSET + ".json");
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(fontsFile));
            if (doc.RootElement.TryGetProperty(nameof(FontsAsset.DefaultAsset), out var d) && d.ValueKind == JsonValueKind.Object)
                (defaultName, defaultFile) = (Read(d, "Name") ?? DefaultName, Read(d, "File") ?? "");
            if (doc.RootElement.TryGetProperty(nameof(FontsAsset.Overrides), out var list) && list.ValueKind == JsonValueKind.Array)
            {
                foreach (var entry in list.EnumerateArray())
                {
                    // The first override of a language wins, as the game picks it.
                    if (!Enum.TryParse<LanguageType>(Read(entry, "Language"), out var language) || faces.Any(f => f.Languages.Contains(language)))
                        continue;
                    if (!entry.TryGetProperty("Asset", out var asset) || asset.ValueKind != JsonValueKind.Object)
                        continue;
                    var name = Read(asset, "Name") ?? "";
                    var index = faces.FindIndex(f => f.Name == name);
                    if (index < 0)
                        faces.Add((name, Read(asset, "File") ?? "", [language]));
                    else
                        faces[index].Languages.Add(language);
                }
            }
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            warn($"The fonts asset {fontsFile} cannot be read ({e.Message}); every language is drawn in the default font.");
        }

        var texts = new Dictionary<LanguageType, string>();
        foreach (var language in LanguageNames.Selectable)
            texts[language] = TableText(Path.Combine(root, "Data", language + ".json")) + "\n" + LanguageNames.Native(language);

        var defaultPoints = new SortedSet<int>();
        // Printable Latin (the C1 controls between are no characters), Latin Extended-A and basic Cyrillic.
        for (int c = 0x20; c <= 0x7E; c++) defaultPoints.Add(c);
        for (int c = 0xA0; c <= 0x17F; c++) defaultPoints.Add(c);
        for (int c = 0x400; c <= 0x45F; c++) defaultPoints.Add(c);
        foreach (var text in OtherShippedTexts(contentRoot, root))
            AddRunes(defaultPoints, text, skipCjk: true);
        var overrides = faces.Where(f => f.Name != defaultName).Select(f =>
        {
            var points = new SortedSet<int>();
            foreach (var language in f.Languages)
                AddRunes(points, texts[language], skipCjk: false);
            return new Face(f.Name, f.File, f.Languages, points);
        }).ToList();
        var defaultLanguages = LanguageNames.Selectable.Where(l => overrides.All(f => !f.Languages.Contains(l))).ToList();
        foreach (var language in defaultLanguages)
            AddRunes(defaultPoints, texts[language], skipCjk: false);
        return new FontPlan(new Face(defaultName, defaultFile, defaultLanguages, defaultPoints), overrides, texts);
    }

    private static string? Read(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static string TableText(string file)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            if (!doc.RootElement.TryGetProperty(nameof(DataAsset.LocalisationData), out var records) || records.ValueKind != JsonValueKind.Array)
                return "";
            return string.Join("\n", records.EnumerateArray().Select(r => Read(r, "Content") ?? ""));
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            return ""; // the game itself reports a table it cannot read
        }
    }

    private static IEnumerable<string> OtherShippedTexts(string contentRoot, string localisationRoot)
    {
        if (!Directory.Exists(contentRoot))
            yield break;
        var skip = Path.GetFullPath(localisationRoot);
        foreach (var file in Directory.EnumerateFiles(contentRoot, "*.json", SearchOption.AllDirectories))
        {
            if (Path.GetFullPath(file).StartsWith(skip, StringComparison.Ordinal))
                continue;
            string text;
            try
            {
                text = File.ReadAllText(file);
            }
            catch (IOException)
            {
                continue;
            }
            yield return text;
        }
    }

    private static void AddRunes(SortedSet<int> points, string text, bool skipCjk)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value < 0x20 || (skipCjk && rune.Value >= 0x2E80))
                continue;
            points.Add(rune.Value);
        }
    }
}
