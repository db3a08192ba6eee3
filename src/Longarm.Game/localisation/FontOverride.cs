using Longarm.Engine.UI;

namespace Zelmo.Localisation;

/// <summary>The font one language uses instead of the default one.</summary>
public sealed class FontOverride
{
    public LanguageType Language;

    public FontFace? Asset;
}
