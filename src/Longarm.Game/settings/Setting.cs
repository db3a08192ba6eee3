using System.Text.Json.Nodes;

namespace Longarm.Game.Settings;

/// <summary>
/// One typed setting, declared once with its key in settings.json, its default and its check. Reading
/// it parses the stored field the first time after a change and keeps the result, so reading it every
/// frame costs nothing; a missing field, one of the wrong type or one that fails the check reads as the
/// default (with one warning for a bad one), while the file keeps what it had until the setting is set.
/// </summary>
[KeptStatic("a definition; the value it caches is keyed by the settings store it was read from")]
public abstract class Setting<T> where T : notnull
{
    // The parsed value of the store it was read from, good until that store's next change.
    private SettingsStore? _cachedStore;
    private int _cachedVersion;
    private T _cached;

    protected Setting(string key, T defaultValue)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(key);
        Key = key;
        Default = defaultValue;
        _cached = defaultValue;
    }

    /// <summary>The field's name in settings.json.</summary>
    public string Key { get; }

    public T Default { get; }

    /// <summary>The value in the running game's settings.</summary>
    public T Value => Get(SettingsStore.Current);

    /// <summary>Changes the value in the running game's settings and writes the file.</summary>
    public void Set(T value) => Set(SettingsStore.Current, value);

    /// <summary>True when the running game's settings hold a valid value of their own (not the default).</summary>
    public bool IsSet => IsSetIn(SettingsStore.Current);

    public T Get(SettingsStore store)
    {
        if (ReferenceEquals(store, _cachedStore) && store.Version == _cachedVersion)
            return _cached;
        var value = Default;
        if (store.GetNode(Key) is { } node)
        {
            if (TryRead(node, out var read) && Check(read) is null)
                value = read;
            else
                store.WarnBadValue(Key, TryRead(node, out read) ? Check(read)! : $"holds {node.ToJsonString()}, which is not {Expected}");
        }
        _cached = value;
        _cachedStore = store;
        _cachedVersion = store.Version;
        return value;
    }

    /// <summary>Stores <paramref name="value"/>; one that fails the check is refused with an exception, as a caller's mistake.</summary>
    public void Set(SettingsStore store, T value)
    {
        if (Check(value) is { } why)
            throw new ArgumentOutOfRangeException(nameof(value), value, $"The setting \"{Key}\" {why}.");
        store.SetNode(Key, ToNode(value));
    }

    public bool IsSetIn(SettingsStore store) =>
        store.GetNode(Key) is { } node && TryRead(node, out var v) && Check(v) is null;

    /// <summary>What a valid value looks like, for the warning about a stored one of the wrong type.</summary>
    protected abstract string Expected { get; }

    protected abstract bool TryRead(JsonNode node, out T value);

    protected abstract JsonNode ToNode(T value);

    /// <summary>Null when <paramref name="value"/> is acceptable, else why not ("is 5, below 320").</summary>
    protected virtual string? Check(T value) => null;

    public override string ToString() => $"{Key} = {Default} by default";
}
