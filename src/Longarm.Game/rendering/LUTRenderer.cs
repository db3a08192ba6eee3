using Longarm.Engine;
using Longarm.Engine.Rendering;

namespace Zelmo.LUT;

/// <summary>
/// Binds a colour table's texture to one drawable through the drawable's own overrides, so drawables
/// sharing a material can show different tables. The binding is redone every frame: a new
/// <see cref="Asset"/> (or a new texture in it) shows from the next frame, and overrides set by other
/// code on the same drawable are kept.
/// </summary>
public sealed class LUTRenderer : Component
{
    internal Drawable? _renderer;

    /// <summary>The material texture property that receives the table.</summary>
    internal string _property = "";

    public LUTAsset? Asset;

    // Made on first use and reused, so binding allocates nothing after the first frame.
    [NotCloned]
    internal MaterialOverrides? _block;

    // What the last frame found bound: the drawable, the property and the table, as of the given
    // count of override changes. While none of them changed the binding stands, and the usual frame
    // looks at neither the drawable nor its overrides.
    [NotCloned] private Drawable? _seenDrawable;
    [NotCloned] private LUTAsset? _seenAsset;
    [NotCloned] private Texture? _seenTable;
    [NotCloned] private string? _seenProperty;
    [NotCloned] private int _seenEpoch;

    protected override void OnFrame() => Bind();

    /// <summary>Binds the table now rather than in the next frame: for a drawable built while a level loads.</summary>
    internal void Bind()
    {
        var asset = Asset;
        if (asset is null)
            return;
        var table = asset.LUT;
        // Nothing changed since the table was found bound. (Had the drawable been destroyed since,
        // there would be nothing to do either.)
        if (ReferenceEquals(_renderer, _seenDrawable) && ReferenceEquals(asset, _seenAsset) && ReferenceEquals(table, _seenTable)
            && ReferenceEquals(_property, _seenProperty) && _seenEpoch == Drawable.OverridesEpoch)
            return;
        var drawable = _renderer;
        if (drawable is null || drawable.IsDestroyed)
            return;
        // Already bound: binding again would write back the very same overrides.
        if (!drawable.HasTextureOverride(_property, table))
        {
            _block ??= new MaterialOverrides();
            drawable.GetOverrides(_block);
            _block.SetTexture(_property, table);
            drawable.SetOverrides(_block);
        }
        _seenDrawable = drawable;
        _seenAsset = asset;
        _seenTable = table;
        _seenProperty = _property;
        _seenEpoch = Drawable.OverridesEpoch;
    }
}
