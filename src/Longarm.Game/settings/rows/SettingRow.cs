using Longarm.Engine;
using Longarm.Engine.UI;
using Zelmo.Localisation;

namespace Longarm.Game.Settings;

/// <summary>
/// One row of the settings screen, bound to one setting: it shows the stored value whenever it is
/// shown or the setting changes (from a key, say), and writes the player's change back.
/// </summary>
public abstract class SettingRow : Component
{
    /// <summary>The text that shows the current value.</summary>
    public UiText? ValueText;

    [NotCloned] private SettingsStore? _store;

    protected SettingsStore Store => _store ?? SettingsStore.Current;

    /// <summary>The settings key the row shows.</summary>
    public abstract string Key { get; }

    /// <summary>Puts the stored value into the row's texts and images.</summary>
    public abstract void Refresh();

    // The row listens from its first showing until it is destroyed, so showing and hiding the screen
    // changes no listener lists; while hidden it lets the changes pass and reads them when shown again.
    protected override void OnEnable()
    {
        var store = SettingsStore.Current;
        // A store is held from the first showing on: that is when the row starts listening.
        if (_store is null)
            LocalisationSingleton.OnLanguageChanged += OnLanguageChanged;
        if (!ReferenceEquals(store, _store))
        {
            if (_store is not null)
                _store.Changed -= OnChanged;
            _store = store;
            store.Changed += OnChanged;
        }
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (_store is null)
            return;
        _store.Changed -= OnChanged;
        LocalisationSingleton.OnLanguageChanged -= OnLanguageChanged;
        _store = null;
    }

    private void OnLanguageChanged(LanguageType language)
    {
        if (IsActiveAndEnabled)
            Refresh();
    }

    /// <summary>The current language's text of a label id (the id itself when the table lacks it), in the language's font.</summary>
    protected void ShowLabel(string id)
    {
        if (ValueText is null)
            return;
        ValueText.Text = LocalisationSingleton.GetText(id) ?? id;
        ValueText.Font = LocalisationSingleton.Font;
    }

    private void OnChanged(string key)
    {
        if (IsActiveAndEnabled && key == Key)
            Refresh();
    }

    /// <summary>Listens to a button of the row; called at creation, as listeners are not copied with a clone.</summary>
    protected static void Listen(UiButton? button, Action onClick)
    {
        if (button is not null)
            button.Clicked += onClick;
    }
}
