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

    // What the last frame found bound: the drawable, its overrides' version, the property and the
    // table. While none of them changed the binding stands, and the usual frame looks no further.
    [NotCloned] private Drawable? _seenDrawable;
    [NotCloned] private int _seenVersion;
    [NotCloned] private string? _seenProperty;
    [NotCloned] private Texture? _seenTable;

    protected override void OnFrame() => Bind();

    /// <summary>Binds the table now rather than in the next frame: for a drawable built while a level loads.</summary>
    internal void Bind()
    {
        var drawable = _renderer;
        var asset = Asset;
        if (drawable is null || drawable.IsDestroyed || asset is null)
            return;
        var table = asset.LUT;
        if (ReferenceEquals(drawable, _seenDrawable) && drawable.OverridesVersion == _seenVersion
            && ReferenceEquals(table, _seenTable) && ReferenceEquals(_property, _seenProperty))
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
        _seenVersion = drawable.OverridesVersion;
        _seenProperty = _property;
        _seenTable = table;
    }
}
