namespace Longarm.Engine.UI;

/// <summary>
/// A UI element that draws something in its node's rectangle (the nearest <see cref="UiRect"/> on
/// the node or above it) and can catch pointers. Disabled graphics are neither drawn nor hit.
/// </summary>
/// <remarks>
/// The kinds a renderer knows are the engine's own (<see cref="UiImage"/>, <see cref="UiText"/>), so
/// only the engine derives from this class; game code composes these two.
/// </remarks>
public abstract class UiGraphic : Component
{
    /// <summary>Colour; the drawn colour is this times the <see cref="Tint"/> a button gives it.</summary>
    public Rgba Color = Rgba.White;

    /// <summary>Whether pointers hit this element (and are kept from what lies below it).</summary>
    public bool RaycastTarget = true;

    /// <summary>The multiplier a selectable (a button's state colours) puts on <see cref="Color"/>.</summary>
    [NotCloned]
    public Rgba Tint = Rgba.White;

    /// <summary>The rectangle this graphic was last drawn in, window pixels, top-left origin.</summary>
    [field: NotCloned]
    public RectF ScreenRect { get; internal set; }

    /// <summary>The canvas this graphic was last laid out in.</summary>
    [field: NotCloned]
    public UiCanvas? Canvas { get; internal set; }

    /// <summary>Draw position in the last layout (-1: not laid out); later positions draw on top.</summary>
    [field: NotCloned]
    public int DrawIndex { get; internal set; } = -1;

    /// <summary>The colour to draw: <see cref="Color"/> times <see cref="Tint"/>, channel by channel.</summary>
    public Rgba DrawColor => new(Color.R * Tint.R, Color.G * Tint.G, Color.B * Tint.B, Color.A * Tint.A);

    /// <summary>Fills this graphic's own part of its draw item; pixelScale turns canvas units into drawn units.</summary>
    internal abstract void Describe(ref UiDrawItem item, float pixelScale);
}
