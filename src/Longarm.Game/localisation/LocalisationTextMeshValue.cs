using System.Globalization;
using Longarm.Engine.UI;

namespace Zelmo.Localisation;

/// <summary>
/// Shows its id's text with a value put in place of each "{0}", in the current language's font. A text
/// that takes more values ("LEVEL {0} · {1}") gets them through <see cref="SetValues"/>.
/// </summary>
public sealed class LocalisationTextMeshValue : BaseLocalisationComponent
{
    private UiText _textMesh = null!;
    // Argument 0 is the value of SetValue; a format for more values gets them all.
    private object[] _values = [""];

    protected override bool IsWired => base.IsWired && _textMesh is not null;

    public override void Reset()
    {
        base.Reset();
        _textMesh = Node.GetComponent<UiText>()!;
    }

    /// <summary>Puts a new value in and shows it at once.</summary>
    public void SetValue(string value) => SetValues(value);

    /// <summary>Puts new values in, as arguments 0, 1, ... of the text, and shows them at once.</summary>
    public void SetValues(params string[] values)
    {
        _values = values.Length > 0 ? values.Select(v => (object)(v ?? "")).ToArray() : [""];
        UpdateText();
    }

    protected override void Active(bool state)
    {
        _textMesh.Enabled = state;
        if (state)
            UpdateText();
    }

    protected override void TextChanged() => UpdateText();

    private void UpdateText()
    {
        if (_text is null)
            return;
        _textMesh.Text = Format(_text, _values);
        _textMesh.Font = LocalisationSingleton.Font;
    }

    /// <summary>The text with the values as its arguments; a text that is no valid format for them is kept as it is.</summary>
    private static string Format(string text, object[] values)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, values);
        }
        catch (FormatException)
        {
            return text;
        }
    }
}
