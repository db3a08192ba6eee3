using Longarm.Engine.UI;

namespace Zelmo.Localisation;

/// <summary>Shows its id's text in the current language's font; an id without a text leaves the element as it was.</summary>
public sealed class LocalisationTextMesh : BaseLocalisationComponent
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

    private void UpdateText()
    {
        if (_text is null)
            return;
        _textMesh.Text = _text;
        _textMesh.Font = LocalisationSingleton.Font;
    }
}
