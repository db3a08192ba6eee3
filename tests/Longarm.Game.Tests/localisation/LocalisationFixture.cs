using System.Text.Json;
using Zelmo.Localisation;

namespace Longarm.Game.Tests.Localisation;

/// <summary>Writes small text tables and fonts assets into a run's own content folder.</summary>
internal static class LocalisationFixture
{
    public static string DataFolder(GameRun run) => Path.Combine(run.ContentDir, "Zelmo", "Localisation", "Data");

    public static void WriteTable(GameRun run, LanguageType language, params (string Id, string Content)[] records)
    {
        var json = JsonSerializer.Serialize(new { LocalisationData = records.Select(r => new { r.Id, r.Content }) });
        File.WriteAllText(Path.Combine(DataFolder(run), language + ".json"), json);
    }

    public static void RemoveTable(GameRun run, LanguageType language) =>
        File.Delete(Path.Combine(DataFolder(run), language + ".json"));

    public static void WriteFonts(GameRun run, string json) =>
        File.WriteAllText(Path.Combine(run.ContentDir, "Zelmo", "Localisation", "Localisation Fonts.json"), json);

    /// <summary>Records every OnLanguageChanged from now on; subscribe after the run's statics were reset.</summary>
    public static List<LanguageType> RecordChanges()
    {
        var seen = new List<LanguageType>();
        LocalisationSingleton.OnLanguageChanged += seen.Add;
        return seen;
    }
}
