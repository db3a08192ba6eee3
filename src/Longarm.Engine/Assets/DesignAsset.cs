using System.Text.Json;
using System.Text.Json.Serialization;

namespace Longarm.Engine.Assets;

/// <summary>
/// A designer-authored data asset read from a JSON file. Subclasses add public properties that the
/// file fills; unknown file fields are refused so a misspelt field is caught at load.
/// </summary>
public abstract class DesignAsset
{
    /// <summary>The resource path it was loaded from (empty for a clone or an asset made in code).</summary>
    [JsonIgnore]
    public string ResourcePath { get; internal set; } = "";

    /// <summary>A deep copy that shares no state with this asset.</summary>
    public T Clone<T>() where T : DesignAsset
    {
        var json = JsonSerializer.Serialize(this, GetType(), AssetJson.Options);
        var copy = (T)JsonSerializer.Deserialize(json, GetType(), AssetJson.Options)!;
        copy.ResourcePath = "";
        copy.OnLoaded();
        return copy;
    }

    /// <summary>Called after the asset was read or cloned: check values and build caches here.</summary>
    protected internal virtual void OnLoaded() { }
}
