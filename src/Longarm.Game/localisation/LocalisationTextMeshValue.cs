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

    /// <summary>Puts a new value in and shows it at once.</summary>
    public void SetValue(string value) => SetValues(value);

    /// <summary>Puts new values in, as arguments 0, 1, ... of the text, and shows them at once.</summary>
    public void SetValues(params string[] values)
    {
        _values = values.Length > 0 ? values.Select(v => (object)(v ?? "")).ToArray() : [""];
        UpdateText();
    }

    /// <summary>The text with the values as its arguments; a text that is no valid format for them is kept as it is.</summary>
    protected override string Shown(string text)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, _values);
        }
        catch (FormatException)
        {
            return text;
        }
    }
}
