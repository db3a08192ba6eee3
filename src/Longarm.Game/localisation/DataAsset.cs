using Longarm.Engine.Assets;

namespace Zelmo.Localisation;

/// <summary>The text table of one language, records in the designer's order.</summary>
public sealed class DataAsset : DesignAsset
{
    public List<LocalisationData> LocalisationData = new();

    /// <summary>The content of the first record with exactly this id (ordinal, case-sensitive), or null.</summary>
    public string? GetContentById(string id)
    {
        foreach (var record in LocalisationData)
        {
            if (string.Equals(record.Id, id, StringComparison.Ordinal))
                return record.Content;
        }
        return null;
    }

    protected override void OnLoaded()
    {
        // A table written by hand may hold a record without a field; it reads as an empty text, not a crash.
        foreach (var record in LocalisationData)
        {
            if (record is null)
                throw new InvalidDataException("LocalisationData holds an empty entry.");
            record.Id ??= "";
            record.Content ??= "";
        }
    }
}
