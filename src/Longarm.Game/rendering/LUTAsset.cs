using System.Text.Json.Serialization;
using Longarm.Engine.Assets;
using Longarm.Engine.Rendering;

namespace Zelmo.LUT;

/// <summary>
/// A colour table: the layout and colour sets it was baked from, and the baked texture. The running
/// game samples only <see cref="LUT"/>; the file names the PNG beside it in its "LUT" field.
/// </summary>
public sealed class LUTAsset : DesignAsset
{
    public LUTTemplateAsset Template = new();

    public List<LUTColorAsset> Colors = new();

    /// <summary>The baked table (one row per colour set), bound by <see cref="LUTRenderer"/>.</summary>
    [JsonIgnore]
    public Texture? LUT;

    /// <summary>File name of the baked PNG, relative to the asset's own folder.</summary>
    [JsonPropertyName("LUT")]
    public string LUTFile = "";
}
