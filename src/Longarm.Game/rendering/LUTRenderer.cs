using Longarm.Engine;
using Longarm.Engine.Rendering;

namespace Zelmo.LUT;

/// <summary>
/// Binds a colour table's texture to one drawable through the drawable's own overrides, so drawables
/// sharing a material can show different tables. The binding is looked at again at the start of every
/// frame in which something it depends on may have changed: a new <see cref="Asset"/> (or a new
/// texture in it) shows from the next frame, and overrides set by other code on the same drawable are
/// kept.
/// </summary>
/// <remarks>
/// The binders of a runtime are looked at together (<see cref="LUTBinding"/>), and a frame in which no
/// binder came alive or was given a table, no table's texture was set and no drawable's overrides
/// were written looks at none of them. The drawable and the property are wired as the binder is made.
/// </remarks>
public sealed class LUTRenderer : Component
{
    internal Drawable? _renderer;

    /// <summary>The material texture property that receives the table.</summary>
    internal string _property = "";

    private LUTAsset? _asset;

    /// <summary>The colour table bound; none leaves the drawable's overrides alone.</summary>
    public LUTAsset? Asset
    {
        get => _asset;
        set
        {
            _asset = value;
            _binding?.Changed();
        }
    }

    // Made on first use and reused, so binding allocates nothing after the first frame.
    [NotCloned]
    internal MaterialOverrides? _block;

    [NotCloned] private LUTBinding? _binding;

    // What the last look found bound: the drawable, the property and the table, as of the given
    // count of override changes. While none of them changed the binding stands, and a look goes no
    // further than these fields.
    [NotCloned] private Drawable? _seenDrawable;
    [NotCloned] private LUTAsset? _seenAsset;
    [NotCloned] private Texture? _seenTable;
    [NotCloned] private string? _seenProperty;
    [NotCloned] private int _seenEpoch;

    protected override void OnEnable()
    {
        _binding = LUTBinding.For(Runtime);
        _binding.Add(this);
    }

    protected override void OnDisable() => _binding?.Remove(this);

    /// <summary>
    /// Makes room for the binding without binding: a binder waiting in a paused scene (a level held
    /// behind the title) then binds without a byte in the frame its scene goes on.
    /// </summary>
    internal void Reserve()
    {
        if (_asset is null || _renderer is not { IsDestroyed: false } drawable)
            return;
        int room = drawable.OverrideCount + 1;
        _block ??= new MaterialOverrides();
        _block.Reserve(room);
        drawable.ReserveOverrides(room);
    }

    /// <summary>Binds the table now rather than at the next frame: for a drawable built while a level loads.</summary>
    internal void Bind()
    {
        var asset = _asset;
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
