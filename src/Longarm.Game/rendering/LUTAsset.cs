using System.Text.Json.Serialization;
using Longarm.Engine.Assets;
using Longarm.Engine.Rendering;

namespace Zelmo.LUT;

/// <summary>
/// A colour table: the layout and colour sets it was baked from, and the baked texture. Drawing
/// samples only <see cref="LUT"/>; the file names the PNG beside it in its "LUT" field. The running
/// game reads no colour of the sets: it looks a region's column up by element name and a variant's
/// row by colour-set name, and checks the PNG against them.
/// </summary>
public sealed class LUTAsset : DesignAsset
{
    public LUTTemplateAsset Template = new();

    public List<LUTColorAsset> Colors = new();

    /// <summary>The baked table (one row per colour set), bound by <see cref="LUTRenderer"/>.</summary>
    [JsonIgnore]
    public Texture? LUT
    {
        get => _lut;
        set
        {
            _lut = value;
            TableChanges++;
        }
    }

    private Texture? _lut;

    /// <summary>
    /// Counts the times any table's texture was set, so the binders look at their tables again only
    /// after one was (see <see cref="LUTBinding"/>).
    /// </summary>
    internal static int TableChanges { get; private set; }

    [ResetsStatics]
    internal static void ResetStatics() => TableChanges = 0;

    /// <summary>File name of the baked PNG, in the asset's own folder.</summary>
    [JsonPropertyName("LUT")]
    public string LUTFile = "";

    /// <summary>The row of the colour set of this name (any case), or -1.</summary>
    public int RowOf(string? name)
    {
        for (int i = 0; i < Colors.Count; i++)
        {
            if (string.Equals(Colors[i].Name, name, StringComparison.OrdinalIgnoreCase))
                return i;
        }
        return -1;
    }

    /// <summary>The column of the template element of this name (any case), or -1.</summary>
    public int ColumnOf(string name)
    {
        foreach (var e in Template.Elements)
        {
            if (string.Equals(e.Name, name, StringComparison.OrdinalIgnoreCase))
                return e.Value;
        }
        return -1;
    }

    /// <summary>The colour sets' names, in row order.</summary>
    public IReadOnlyList<string> RowNames => Colors.Select(c => c.Name).ToArray();

    /// <summary>Texture coordinate (0..1) of the centre of cell index of a table count cells long.</summary>
    public static float CellCentre(int index, int count) => (index + 0.5f) / count;

    /// <summary>A bare file name ending in ".png": the table's PNG always lies beside the table.</summary>
    public static bool IsPlainPngName(string? name) =>
        !string.IsNullOrWhiteSpace(name) && name.EndsWith(".png", StringComparison.OrdinalIgnoreCase)
        && name.IndexOfAny(['/', '\\', ':', '\0']) < 0 && name != ".png" && !name.StartsWith("..", StringComparison.Ordinal);

    /// <summary>
    /// Loads (or returns the store's cached) table with its PNG attached, sampled by nearest pixel.
    /// </summary>
    /// <exception cref="AssetLoadException">The table, or its PNG, is missing or does not match.</exception>
    public static LUTAsset Load(AssetStore store, string path)
    {
        var asset = store.Load<LUTAsset>(path) ?? throw new AssetLoadException($"The colour table '{path}' does not exist.");
        if (asset.LUT is not null)
            return asset;
        var folder = path.Contains('/') ? path[..(path.LastIndexOf('/') + 1)] : "";
        var png = store.ResolveFile(folder + asset.LUTFile[..^4], ".png");
        if (!File.Exists(png))
            throw new AssetLoadException($"{png}: the colour table '{path}' is not baked (see docs/colour-tables.md).");
        var texture = ImageTexture.FromFile(png);
        int width = asset.Template.Elements.Count == 0 ? 0 : asset.Template.Elements.Max(e => e.Value) + 1;
        if (texture.Height != asset.Colors.Count || texture.Width != width)
            throw new AssetLoadException($"{png}: {texture.Width}x{texture.Height} does not match the table's {width} columns and {asset.Colors.Count} colour sets; bake it again.");
        texture.Smooth = false;
        asset.LUT = texture;
        return asset;
    }

    protected override void OnLoaded()
    {
        if (!IsPlainPngName(LUTFile))
            throw new AssetLoadException($"LUT: expected a PNG file name beside the table, found \"{LUTFile}\".");
        Template ??= new LUTTemplateAsset();
        Colors ??= new List<LUTColorAsset>();
    }
}
