using Longarm.Engine;
using Longarm.Engine.UI;

namespace Zelmo.Localisation;

/// <summary>Switches only the font of a text element whose content is not localised (a number, a name).</summary>
public class LocalisationTextMeshFont : Component
{
    private UiText _textMesh = null!;
    protected FontFace? _font;
    protected bool _state;

    /// <summary>What the designer's "add component" does: wires the text element on the same node.</summary>
    public void Reset() => _textMesh = Node.GetComponent<UiText>()!;

    protected override void OnCreate()
    {
        // Added in code to a live node with nothing wired: wire it as adding it in the editor would.
        if (_textMesh is null)
            Reset();
        LocalisationSingleton.OnLanguageChanged += OnLanguageChanged;
    }

    protected override void OnDestroy() => LocalisationSingleton.OnLanguageChanged -= OnLanguageChanged;

    protected override void OnEnable()
    {
        _state = true;
        FetchFont();
        Active(true);
    }

    protected override void OnDisable()
    {
        _state = false;
        Active(false);
    }

    protected void Active(bool state)
    {
        _textMesh.Enabled = state;
        if (state)
            UpdateFont();
    }

    protected void FontChanged() => UpdateFont();

    private void OnLanguageChanged(LanguageType languageType)
    {
        FetchFont();
        UpdateFont();
    }

    private void FetchFont() => _font = LocalisationSingleton.Font;

    private void UpdateFont()
    {
        if (_font is not null)
            _textMesh.Font = LocalisationSingleton.Font;
    }
}
