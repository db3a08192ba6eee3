using System.Globalization;

namespace Zelmo.Localisation;

/// <summary>
/// Shows its id's text with a value put in place of each "{0}", in the current language's font. A text
/// that takes more values ("LEVEL {0} · {1}") gets them through <see cref="SetValues"/>.
/// </summary>
public sealed class LocalisationTextMeshValue : BaseLocalisationTextMesh
{
    // Argument 0 is the value of SetValue; a format for more values gets them all.
    private object[] _values = [""];

    // The last text made and the format it came from: shown again (the caption each time the game
    // screen comes back, say) it is not made anew while neither the format nor the values changed.
    private string? _format;
    private string _shown = "";

    /// <summary>Puts a new value in and shows it at once.</summary>
    public void SetValue(string value) => SetValues(value);

    /// <summary>Puts new values in, as arguments 0, 1, ... of the text, and shows them at once.</summary>
    public void SetValues(params string[] values)
    {
        _values = values.Length > 0 ? values.Select(v => (object)(v ?? "")).ToArray() : [""];
        _format = null;
        UpdateText();
    }

    /// <summary>The text with the values as its arguments; a text that is no valid format for them is kept as it is.</summary>
    protected override string Shown(string text)
    {
        if (ReferenceEquals(text, _format))
            return _shown;
        string shown;
        try
        {
            shown = string.Format(CultureInfo.InvariantCulture, text, _values);
        }
        catch (FormatException)
        {
            shown = text;
        }
        _format = text;
        _shown = shown;
        return shown;
    }
}
