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
    public RectF ScreenRect
    {
        get { LaidOut(_canvas); return _screenRect; }
        internal set => _screenRect = value;
    }

    [NotCloned] private RectF _screenRect;

    /// <summary>The canvas this graphic was last laid out in.</summary>
    public UiCanvas? Canvas
    {
        get { LaidOut(_canvas); return _canvas; }
        internal set => _canvas = value;
    }

    [NotCloned] private UiCanvas? _canvas;

    /// <summary>Draw position in the last layout (-1: not laid out); later positions draw on top.</summary>
    public int DrawIndex
    {
        get { LaidOut(null); return _drawIndex; }
        internal set => _drawIndex = value;
    }

    [NotCloned] private int _drawIndex = -1;

    // The laid-out values without the layout check their public getters make (for the UI system itself).
    internal UiCanvas? LaidOutCanvas => _canvas;

    internal RectF LaidOutScreenRect => _screenRect;

    // Canvas units to drawn units, as of the last layout (the canvas's scale and the rectangles' above).
    [NotCloned] internal float DrawScale = 1f;

    // A draw position depends on every canvas (null asks for all of them to be current); a place only
    // on the canvas it was laid out in.
    private void LaidOut(UiCanvas? canvas)
    {
        if (Node?.Runtime is { } runtime)
            runtime.GetSystem<UiSystem>()?.EnsureLaidOut(canvas);
    }

    // Coming alive or going away: the canvas it was laid out in and the one it is in now.
    protected internal override void OnEnable()
    {
        _canvas?.MarkLayoutDirty();
        UiSystem.InvalidateLayout(Node);
    }

    protected internal override void OnDisable()
    {
        _canvas?.MarkLayoutDirty();
        UiSystem.InvalidateLayout(Node);
    }

    /// <summary>The colour to draw: <see cref="Color"/> times <see cref="Tint"/>, channel by channel.</summary>
    public Rgba DrawColor => new(Color.R * Tint.R, Color.G * Tint.G, Color.B * Tint.B, Color.A * Tint.A);

    /// <summary>Fills this graphic's own part of its draw item; pixelScale turns canvas units into drawn units.</summary>
    internal abstract void Describe(ref UiDrawItem item, float pixelScale);
}
