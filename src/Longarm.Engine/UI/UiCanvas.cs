namespace Longarm.Engine.UI;

/// <summary>
/// The root of a UI tree: the nodes below it with <see cref="UiRect"/>s are laid out in its space and
/// its graphics are drawn and hit together. A canvas below another canvas is part of the outer tree.
/// </summary>
/// <remarks>
/// Canvas units are pixels divided by <see cref="ScaleFactor"/>. Inside a canvas, anchors and anchored
/// positions have y pointing UP (anchor (0, 0) is the lower-left corner of the parent); the computed
/// <see cref="UiRect.ScreenRect"/> is in window pixels with the origin at the TOP-left, like input.
/// </remarks>
public sealed class UiCanvas : Component
{
    private int _sortingOrder;
    private UiRenderMode _renderMode = UiRenderMode.ScreenSpaceOverlay;

    /// <summary>Screen overlay or world panel.</summary>
    public UiRenderMode RenderMode
    {
        get => _renderMode;
        set
        {
            if (_renderMode == value)
                return;
            _renderMode = value;
            MarkLayoutDirty();
        }
    }

    [NotCloned]
    internal int RegistrationIndex;

    /// <summary>Something below the canvas changed since its last layout.</summary>
    [NotCloned]
    internal bool LayoutDirty = true;

    /// <summary>Whether the last layout pass found this canvas inside another (laid out with it).</summary>
    [NotCloned]
    internal bool WasNested;

    /// <summary>
    /// Rectangles that moved or changed size since the last layout, when nothing else changed (sized
    /// as the canvas is made, so the first moves in a fight allocate nothing).
    /// </summary>
    [NotCloned]
    internal readonly List<UiRect> MovedRects = new(8);

    /// <summary>
    /// The graphics of the canvas's last layout, in draw order (room made as the canvas is, for the
    /// texts and images a fight shows and takes away again).
    /// </summary>
    [NotCloned]
    internal readonly List<UiGraphic> LaidOutGraphics = new(16);

    // The UI system the canvas is registered with.
    [NotCloned]
    internal UiSystem? System;

    /// <summary>Canvases draw in ascending order (equal orders in the order they were enabled); the last drawn is hit first.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value)
                return;
            _sortingOrder = value;
            // The canvases are put in order again; this one's own layout is unchanged.
            System?.LayoutWanted();
        }
    }

    /// <summary>Pixels per canvas unit (1 for world-space canvases), current as the canvas's settings stand.</summary>
    public float ScaleFactor
    {
        get
        {
            // The factor depends on the screen and the canvas's own settings alone, so reading it
            // lays out nothing: a change of the settings marks the canvas, and the factor is made anew.
            if (LayoutDirty && System is not null && !WasNested && Live)
                _scaleFactor = ComputeScaleFactor(Runtime.Platform.ScreenWidth, Runtime.Platform.ScreenHeight);
            return _scaleFactor;
        }
        internal set => _scaleFactor = value;
    }

    private float _scaleFactor = 1f;

    /// <summary>The canvas's own rectangle in canvas units, as of the last layout.</summary>
    public RectF CanvasRect
    {
        get { LaidOut(); return _canvasRect; }
        internal set => _canvasRect = value;
    }

    private RectF _canvasRect;

    /// <summary>Has the canvas laid out again before its values are next read (and at the next frame start).</summary>
    internal void MarkLayoutDirty()
    {
        LayoutDirty = true;
        System?.LayoutWanted();
    }

    /// <summary>
    /// A rectangle laid out in this canvas moved or changed size: it (with what is below it) is laid out
    /// again alone, unless the whole canvas is anyway.
    /// </summary>
    internal void RectMoved(UiRect rect)
    {
        if (LayoutDirty)
            return;
        if (rect.Node == Node)
        {
            MarkLayoutDirty();
            return;
        }
        if (!rect.MoveQueued)
        {
            rect.MoveQueued = true;
            MovedRects.Add(rect);
        }
        System?.LayoutWanted();
    }

    /// <summary>
    /// Keeps room for this many more items (each a rectangle with a graphic) shown and moving at once:
    /// for a pool made at load whose items come and fly together, so that neither allocates. A canvas
    /// inside another is laid out with the outer one, which is the one to ask.
    /// </summary>
    public void KeepRoom(int items)
    {
        if (items <= 0)
            return;
        MovedRects.EnsureCapacity(MovedRects.Capacity + items);
        LaidOutGraphics.EnsureCapacity(LaidOutGraphics.Capacity + items);
        KeptRoom += items;
        System?.KeepGraphicsRoom(items);
    }

    /// <summary>Items room was kept for (see <see cref="KeepRoom"/>), also kept in the UI system's draw list.</summary>
    [NotCloned]
    internal int KeptRoom;

    internal void ForgetMovedRects()
    {
        foreach (var r in MovedRects)
            r.MoveQueued = false;
        MovedRects.Clear();
    }

    internal float LaidOutScaleFactor => _scaleFactor;

    private void LaidOut()
    {
        if (Node?.Runtime is { } runtime)
            runtime.GetSystem<UiSystem>()?.EnsureLaidOut(this);
    }

    /// <summary>The scale factor the canvas would have on a screen of this size.</summary>
    public float ComputeScaleFactor(float screenWidth, float screenHeight)
    {
        if (RenderMode == UiRenderMode.WorldSpace)
            return 1f;
        var scaler = Node.GetComponent<UiCanvasScaler>();
        return scaler is { Enabled: true } ? scaler.ComputeScaleFactor(screenWidth, screenHeight) : 1f;
    }

    // A canvas that comes or goes may also be part of an outer canvas's tree.
    protected internal override void OnEnable()
    {
        Runtime.GetSystem<UiSystem>()?.Register(this);
        UiSystem.InvalidateLayout(Node.Parent);
    }

    protected internal override void OnDisable()
    {
        Runtime.GetSystem<UiSystem>()?.Unregister(this);
        UiSystem.InvalidateLayout(Node.Parent);
    }
}
