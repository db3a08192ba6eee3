using Longarm.Engine;
using Longarm.Engine.Analytics;
using Longarm.Game.Settings;

/// <summary>
/// Keeps the analytics system in step with the player's settings: the consent to share anonymous
/// statistics (followed at once when it changes) and the endpoint the settings name, unless the host
/// already set one from the environment.
/// </summary>
public sealed class AnalyticsConsent : Component
{
    private AnalyticsSystem? _system;
    private SettingsStore? _store;

    protected override void OnCreate()
    {
        _system = Runtime.GetSystem<AnalyticsSystem>();
        if (_system is null)
            return;
        _store = SettingsStore.Current;
        _store.Changed += OnSettingChanged;
        if (_system.Endpoint is null && AnalyticsSettings.Endpoint.Value is { Length: > 0 } text)
        {
            _system.Endpoint = AnalyticsOptions.ParseEndpoint(text, out var refusal);
            if (refusal is not null)
                Runtime.Log.Warning($"{SettingsStore.FILE_NAME}: {AnalyticsSettings.Endpoint.Key}: {refusal}.");
        }
        _system.Consent = AnalyticsSettings.ShareStatistics.Value;
    }

    protected override void OnDestroy()
    {
        if (_store is not null)
            _store.Changed -= OnSettingChanged;
    }

    private void OnSettingChanged(string key)
    {
        if (key == AnalyticsSettings.ShareStatistics.Key && _system is not null)
            _system.Consent = AnalyticsSettings.ShareStatistics.Value;
    }
}
