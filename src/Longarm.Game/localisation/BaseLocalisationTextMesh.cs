using Longarm.Engine.UI;

namespace Zelmo.Localisation;

/// <summary>
/// Shows its id's text on the text element of its node, in the current language's font: at every
/// enabling, change of language or change of id. An id without a text leaves the element as it was.
/// </summary>
public abstract class BaseLocalisationTextMesh : BaseLocalisationComponent
{
    private UiText _textMesh = null!;

    protected override bool IsWired => base.IsWired && _textMesh is not null;

    public override void Reset()
    {
        base.Reset();
        _textMesh = Node.GetComponent<UiText>()!;
    }

    protected override void Active(bool state)
    {
        _textMesh.Enabled = state;
        if (state)
            UpdateText();
    }

    protected override void TextChanged() => UpdateText();

    /// <summary>What the element shows for the id's text.</summary>
    protected abstract string Shown(string text);

    protected void UpdateText()
    {
        if (_text is null)
            return;
        _textMesh.Text = Shown(_text);
        _textMesh.Font = LocalisationSingleton.Font;
    }
}
