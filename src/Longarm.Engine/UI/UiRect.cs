namespace Longarm.Engine.UI;

/// <summary>
/// The rectangle of a UI node, placed relative to its parent's rectangle. Layout uses these values,
/// not the node's transform.
/// </summary>
/// <remarks>
/// All of it is in canvas units with y pointing UP: <see cref="AnchorMin"/> (0, 0) is the parent's
/// lower-left corner and (1, 1) its upper-right. The anchors span a region of the parent; the
/// rectangle is that region grown by <see cref="SizeDelta"/>, with its <see cref="Pivot"/> placed at
/// the anchors' pivot point plus <see cref="AnchoredPosition"/>. <see cref="LocalScale"/> scales the
/// rectangle and everything below it about the pivot. The computed values are always current when
/// read: a change here (or to the nodes and graphics of the canvas) marks the canvas for layout, and
/// the UI system lays out only the canvases so marked, at frame start or at the next read.
/// </remarks>
public sealed class UiRect : Component
{
    private Vec2 _anchorMin = new(0.5f, 0.5f);
    private Vec2 _anchorMax = new(0.5f, 0.5f);
    private Vec2 _pivot = new(0.5f, 0.5f);
    private Vec2 _anchoredPosition;
    private Vec2 _sizeDelta = new(100f, 100f);
    private Vec3 _localScale = Vec3.One;

    /// <summary>Lower-left anchor as a fraction of the parent's size.</summary>
    public Vec2 AnchorMin
    {
        get => _anchorMin;
        set { if (_anchorMin != value) { _anchorMin = value; Changed(); } }
    }

    /// <summary>Upper-right anchor as a fraction of the parent's size.</summary>
    public Vec2 AnchorMax
    {
        get => _anchorMax;
        set { if (_anchorMax != value) { _anchorMax = value; Changed(); } }
    }

    /// <summary>The point of this rectangle, as a fraction of its size, that the anchored position places.</summary>
    public Vec2 Pivot
    {
        get => _pivot;
        set { if (_pivot != value) { _pivot = value; Changed(); } }
    }

    /// <summary>Offset of the pivot from the anchors' pivot point, canvas units, y up.</summary>
    public Vec2 AnchoredPosition
    {
        get => _anchoredPosition;
        set { if (_anchoredPosition != value) { _anchoredPosition = value; Changed(); } }
    }

    /// <summary>Size added to the anchored region (the whole size when both anchors coincide).</summary>
    public Vec2 SizeDelta
    {
        get => _sizeDelta;
        set { if (_sizeDelta != value) { _sizeDelta = value; Changed(); } }
    }

    /// <summary>Scale of this rectangle and its children about the pivot; z is kept but not used.</summary>
    public Vec3 LocalScale
    {
        get => _localScale;
        set { if (_localScale != value) { _localScale = value; Changed(); } }
    }

    /// <summary>The canvas this rectangle was last laid out in; null when it has never been laid out.</summary>
    public UiCanvas? Canvas
    {
        get { LaidOut(); return _canvas; }
        internal set => _canvas = value;
    }

    [NotCloned] private UiCanvas? _canvas;

    /// <summary>Unscaled size of the rectangle in its own units, as of the last layout.</summary>
    public Vec2 Size
    {
        get { LaidOut(); return _size; }
        internal set => _size = value;
    }

    [NotCloned] private Vec2 _size;

    /// <summary>The rectangle in its canvas's units (lower-left corner, y up), scales applied.</summary>
    public RectF CanvasRect
    {
        get { LaidOut(); return _canvasRect; }
        internal set => _canvasRect = value;
    }

    [NotCloned] private RectF _canvasRect;

    /// <summary>
    /// The rectangle in window pixels, TOP-left corner, y down (for a world-space canvas: the same as
    /// <see cref="CanvasRect"/>).
    /// </summary>
    public RectF ScreenRect
    {
        get { LaidOut(); return _screenRect; }
        internal set => _screenRect = value;
    }

    [NotCloned] private RectF _screenRect;

    /// <summary>The pivot's position in window pixels (top-left origin) as of the last layout.</summary>
    public Vec2 ScreenPivot
    {
        get { LaidOut(); return _screenPivot; }
        internal set => _screenPivot = value;
    }

    [NotCloned] private Vec2 _screenPivot;

    /// <summary>The pivot's position in canvas units (lower-left origin, y up) as of the last layout.</summary>
    public Vec2 CanvasPivot
    {
        get { LaidOut(); return _canvasPivot; }
        internal set => _canvasPivot = value;
    }

    [NotCloned] private Vec2 _canvasPivot;

    /// <summary>
    /// Frame count of the last layout that reached this rectangle (-1: never). A canvas in which
    /// nothing changed is not laid out again, so this is the frame of the last change, not of the last read.
    /// </summary>
    public int LayoutFrame
    {
        get { LaidOut(); return _layoutFrame; }
        internal set => _layoutFrame = value;
    }

    [NotCloned] private int _layoutFrame = -1;

    [NotCloned] private Vec2 _anchorPoint;
    [NotCloned] private Vec2 _parentOffset;
    [NotCloned] private Vec2 _parentScale = Vec2.One;
    [NotCloned] private RectF _parentRect;

    /// <summary>Waiting in its canvas's list of moved rectangles.</summary>
    [NotCloned] internal bool MoveQueued;

    /// <summary>
    /// The anchored position that would put the pivot on a point of the canvas (canvas units, y up),
    /// with the parent's layout as of the last pass: for moving an element onto another one.
    /// </summary>
    public Vec2 AnchoredPositionForCanvasPoint(Vec2 canvasPoint)
    {
        LaidOut();
        var inParent = (canvasPoint - _parentOffset) / Safe(_parentScale);
        return inParent - _anchorPoint;
    }

    /// <summary>
    /// The anchored position that would put the pivot on a window pixel (top-left origin), for a
    /// rectangle on a screen-space canvas, as of the last layout pass.
    /// </summary>
    public Vec2 AnchoredPositionForScreenPoint(Vec2 screenPoint)
    {
        float scale = Canvas?.ScaleFactor ?? 1f;
        float height = Runtime.Platform.ScreenHeight;
        return AnchoredPositionForCanvasPoint(new Vec2(screenPoint.X, height - screenPoint.Y) / scale);
    }

    // Values read after a frame's drawing come from a layout of that moment (see UiSystem.EnsureLaidOut).
    private void LaidOut()
    {
        if (Node?.Runtime is { } runtime)
            runtime.GetSystem<UiSystem>()?.EnsureLaidOut(_canvas);
    }

    protected internal override void OnEnable() => ComeOrGo();

    protected internal override void OnDisable() => ComeOrGo();

    // The canvas laid out last holds this rectangle (it lays out again only this rectangle and what
    // is below it); one never laid out is looked for above it.
    private void Changed()
    {
        if (_canvas is { } canvas)
            canvas.RectMoved(this);
        else
            UiSystem.InvalidateLayout(Node);
    }

    // Coming alive or going away (destroyed, or its node switched off): the canvas it was laid out in
    // and the one it is in now, should they differ.
    private void ComeOrGo()
    {
        _canvas?.MarkLayoutDirty();
        UiSystem.InvalidateLayout(Node);
    }

    // The parent's rectangle and space as of the last layout, to lay this rectangle out again alone.
    internal UiCanvas? LaidOutCanvas => _canvas;
    internal RectF ParentRect => _parentRect;
    internal Vec2 ParentOffset => _parentOffset;
    internal Vec2 ParentScale => _parentScale;

    internal void SetParentSpace(RectF parentRect, Vec2 anchorPoint, Vec2 parentOffset, Vec2 parentScale)
    {
        _parentRect = parentRect;
        _anchorPoint = anchorPoint;
        _parentOffset = parentOffset;
        _parentScale = parentScale;
    }

    private static Vec2 Safe(Vec2 v) => new(v.X == 0f ? 1f : v.X, v.Y == 0f ? 1f : v.Y);

    /// <summary>Sets both anchors, for example (0, 0)-(1, 1) to stretch over the parent.</summary>
    public void SetAnchors(Vec2 min, Vec2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
    }

    /// <summary>Stretches over the whole parent with no margin.</summary>
    public void Stretch()
    {
        AnchorMin = Vec2.Zero;
        AnchorMax = Vec2.One;
        SizeDelta = Vec2.Zero;
        AnchoredPosition = Vec2.Zero;
    }

    /// <summary>
    /// Lays the rectangle out inside a parent rectangle given in the same units; returns the
    /// rectangle (lower-left corner, y up) and the pivot point, both before this rectangle's scale.
    /// </summary>
    public RectF Compute(RectF parent, out Vec2 pivotPoint)
    {
        var a0 = parent.Min + AnchorMin * parent.Size;
        var a1 = parent.Min + AnchorMax * parent.Size;
        var size = a1 - a0 + SizeDelta;
        pivotPoint = a0 + (a1 - a0) * Pivot + AnchoredPosition;
        var min = pivotPoint - size * Pivot;
        return new RectF(min.X, min.Y, size.X, size.Y);
    }
}
