using Longarm.Engine;

namespace Zelmo.Localisation;

/// <summary>
/// Keeps a text element in the current language: the text of its node's <see cref="LocalisationId"/> is
/// fetched at every enabling and at every change of language, also while the component is disabled.
/// </summary>
/// <remarks>
/// <see cref="Reset"/> is what the designer's "add component" does: prefab code calls it once, after
/// the text element is on the node, to wire the id and the element. A component added in code to a
/// live node, with nothing wired, is reset at its creation, as adding it in the editor would.
/// </remarks>
public abstract class BaseLocalisationComponent : Component
{
    protected LocalisationId _localisationId = null!;
    protected string? _text = "";
    protected bool _state;

    public virtual void Reset()
    {
        _localisationId = Node.GetComponent<LocalisationId>() ?? Node.AddComponent<LocalisationId>();
    }

    protected override void OnCreate()
    {
        if (!IsWired)
            Reset();
        LocalisationSingleton.OnLanguageChanged += OnLanguageChanged;
    }

    /// <summary>Whether the id and the element are wired.</summary>
    protected virtual bool IsWired => _localisationId is not null;

    protected override void OnDestroy() => LocalisationSingleton.OnLanguageChanged -= OnLanguageChanged;

    protected override void OnEnable()
    {
        _state = true;
        FetchText();
        Active(_state);
    }

    protected override void OnDisable()
    {
        _state = false;
        Active(false);
    }

    /// <summary>Shows another id's text from now on, at once (a caption whose format depends on what it shows).</summary>
    public void SetId(string id)
    {
        _localisationId.Id = id;
        FetchText();
        TextChanged();
    }

    protected abstract void TextChanged();

    protected abstract void Active(bool state);

    private void OnLanguageChanged(LanguageType languageType)
    {
        FetchText();
        TextChanged();
    }

    private void FetchText() => _text = LocalisationSingleton.GetText(_localisationId.Id);
}
