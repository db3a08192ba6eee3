using Longarm.Engine.Assets;
using Longarm.Engine.UI;

namespace Zelmo.Localisation;

/// <summary>The fonts of the languages: one default, and overrides for the scripts it does not cover.</summary>
public sealed class FontsAsset : DesignAsset
{
    public FontFace? DefaultAsset;

    public List<FontOverride> Overrides = new();

    /// <summary>The first override for the language, in list order, else the default font.</summary>
    public FontFace? GetFont(LanguageType language)
    {
        foreach (var entry in Overrides)
        {
            if (entry.Language == language)
                return entry.Asset;
        }
        return DefaultAsset;
    }

    protected override void OnLoaded()
    {
        if (Overrides.Any(o => o is null))
            throw new InvalidDataException("Overrides holds an empty entry.");
    }
}
