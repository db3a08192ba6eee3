using Longarm.Engine;
using Longarm.Engine.Assets;
using Longarm.Engine.Rendering;
using Zelmo.LUT;

namespace Longarm.Game.Prefabs;

/// <summary>
/// The enemies' colour table (Content/Zelmo/Colours/Enemies.json and its baked PNG): one column per
/// body region, one row per variant. Every enemy shares one material per region; the region's
/// column rides in the material's colour and the variant's row in each drawable's colour override
/// (see <see cref="MaterialProperty.LookupTexture"/>), so variants cost no extra draw batches.
/// </summary>
public static class EnemyPalettes
{
    public const string TABLE = "Zelmo/Colours/Enemies";

    public const string SKIN = "Skin";
    public const string SHIRT = "Shirt";
    public const string ACCENT = "Accent";
    public const string TROUSERS = "Trousers";
    public const string SHOES = "Shoes";

    /// <summary>The table of the current runtime (loaded once per runtime's asset store).</summary>
    /// <exception cref="AssetLoadException">The table or its PNG is missing or broken.</exception>
    public static LUTAsset Table => LUTAsset.Load(GameRuntime.Current.Assets, TABLE);

    /// <summary>The variants' names, or none when the table cannot be read.</summary>
    public static IReadOnlyList<string> Names
    {
        get
        {
            try
            {
                return Table.RowNames;
            }
            catch (AssetLoadException)
            {
                return Array.Empty<string>();
            }
        }
    }

    /// <summary>
    /// The variant's name as the table spells it; one message naming the field when the table has
    /// no such variant. Unchecked while the table itself cannot be read (that is reported on its own).
    /// </summary>
    internal static string Check(string? name, string path)
    {
        var names = Names;
        return names.Count == 0 && name is not null ? name : Levels.LevelCheck.OneOf(name, names.ToArray(), path);
    }

    /// <summary>A material of one body region: its colour is the address of the region's column.</summary>
    public static Material RegionMaterial(LUTAsset table, string region)
    {
        int column = table.ColumnOf(region);
        if (column < 0)
            throw new AssetLoadException($"The colour table '{TABLE}' has no element \"{region}\".");
        var lut = table.LUT!;
        return new Material(new Rgba(LUTAsset.CellCentre(column, lut.Width), 1f, 1f), name: "Enemy" + region)
        {
            LookupTexture = lut,
        };
    }

    /// <summary>The colour override that picks a variant's row (multiplied into the region's address).</summary>
    public static Rgba RowTint(LUTAsset table, int row) => new(1f, LUTAsset.CellCentre(row, table.LUT!.Height), 1f);
}
