using System.Globalization;
using Longarm.Engine.UI;

namespace Zelmo.Localisation;

/// <summary>Shows its id's text with one value put in place of each "{0}", in the current language's font.</summary>
public sealed class LocalisationTextMeshValue : BaseLocalisationComponent
{
    private UiText _textMesh = null!;
    private string _value = "";

    protected override bool IsWired => base.IsWired && _textMesh is not null;

    public override void Reset()
    {
        base.Reset();
        _textMesh = Node.GetComponent<UiText>()!;
    }

    /// <summary>Puts a new value in and shows it at once.</summary>
    public void SetValue(string value)
    {
        _value = value ?? "";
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
        _textMesh.Text = Format(_text, _value);
        _textMesh.Font = LocalisationSingleton.Font;
    }

    /// <summary>The text with val as argument 0; a text that is no valid format with one argument is kept as it is.</summary>
    private static string Format(string text, string val)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, val);
        }
        catch (FormatException)
        {
            return text;
        }
    }
}
