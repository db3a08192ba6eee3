using System.Runtime.InteropServices;
using Longarm.Engine.Input;

namespace Longarm.Engine.UI;

/// <summary>
/// Lays out the enabled canvases, hit-tests the pointers against them each frame and dispatches the
/// pointer events, answers whether a pointer is over the UI, and keeps the ordered draw list that a
/// renderer walks.
/// </summary>
/// <remarks>
/// Layout is kept current: a change to a rectangle, to a node's activity or parent, or a graphic that
/// comes or goes marks its canvas, and only marked canvases are laid out again, at frame start (before
/// hit testing) or as soon as a laid-out value is read; a steady canvas costs nothing. The draw list is
/// made from the laid-out graphics when a renderer asks for it, with their colours and texts as they
/// stand. Neither allocates in steady frames.
/// Draw order: canvases by ascending <see cref="UiCanvas.SortingOrder"/>, then the hierarchy depth
/// first, parents before children; the last drawn is hit first. Screen coordinates are window pixels
/// with the origin at the TOP-left.
/// </remarks>
public sealed partial class UiSystem : EngineSystem
{
    private readonly List<UiCanvas> _canvases = new();
    private readonly List<UiGraphic> _graphics = new();
    private readonly List<UiDrawItem> _items = new();
    private int _registrations;

    // Some canvas is marked, or the canvas list changed, since the last layout pass.
    private bool _layoutWanted = true;
    private bool _canvasesChanged = true;
    private bool _laying;
    private bool _inPlace;
    private float _laidOutWidth = -1f, _laidOutHeight = -1f;

    // The canvas being laid out.
    private UiCanvas _canvas = null!;
    private float _scale;
    private float _screenHeight;
    private bool _world;
    private int _frame;

    /// <summary>The registered canvases, in draw order as of the last layout.</summary>
    public IReadOnlyList<UiCanvas> Canvases
    {
        get { EnsureLaidOut(); return _canvases; }
    }

    /// <summary>The graphics of the last layout in draw order.</summary>
    public IReadOnlyList<UiGraphic> Graphics
    {
        get { EnsureLaidOut(); return _graphics; }
    }

    /// <summary>How many times a whole canvas has been laid out: a steady frame adds nothing.</summary>
    public long CanvasLayouts { get; private set; }

    /// <summary>How many times a moved rectangle has been laid out again alone (its canvas otherwise unchanged).</summary>
    public long RectLayouts { get; private set; }

    /// <summary>
    /// The draw list, in draw order, made now from the current layout: colours, pictures, texts and
    /// fills as they stand. Walk it at once; it is rebuilt in place by the next call.
    /// </summary>
    public ReadOnlySpan<UiDrawItem> GetDrawList()
    {
        LayoutChanged();
        _items.Clear();
        foreach (var g in _graphics)
        {
            var canvas = g.LaidOutCanvas!;
            var item = new UiDrawItem
            {
                Source = g,
                Canvas = canvas,
                IsWorldSpace = canvas.RenderMode == UiRenderMode.WorldSpace,
                Rect = g.LaidOutScreenRect,
                Color = g.DrawColor,
            };
            g.Describe(ref item, g.DrawScale);
            _items.Add(item);
        }
        return CollectionsMarshal.AsSpan(_items);
    }

    /// <summary>Lays every canvas out now, changed or not.</summary>
    public void UpdateLayout()
    {
        foreach (var canvas in _canvases)
            canvas.LayoutDirty = true;
        _layoutWanted = true;
        LayoutChanged();
    }

    protected override void OnAttached()
    {
        // Canvases enabled before the system was plugged in.
        for (int i = 0; i < Runtime.Scenes.SceneCount; i++)
        {
            var found = new List<UiCanvas>();
            Runtime.Scenes.GetSceneAt(i).GetComponentsInChildren(found);
            foreach (var c in found)
            {
                if (c.IsActiveAndEnabled)
                    Register(c);
            }
        }
    }

    protected internal override void OnFrameStart() => ProcessPointers();

    /// <summary>Lays out what changed if a laid-out value is about to be read.</summary>
    internal void EnsureLaidOut()
    {
        if (_layoutWanted)
            LayoutChanged();
    }

    /// <summary>
    /// Lays out what changed if a laid-out value of a rectangle or graphic last laid out in the given
    /// canvas is about to be read, unless nothing that canvas's layout depends on changed: a value
    /// read in one canvas does not wait for the others' (the health bars that move every frame).
    /// </summary>
    internal void EnsureLaidOut(UiCanvas? canvas)
    {
        if (_layoutWanted && !IsCurrent(canvas))
            LayoutChanged();
    }

    // Whether what the canvas laid out still stands although something else is marked: the canvas is
    // unmarked with no moved rectangle, is still a live outermost canvas of this system, no canvas came
    // or went and the screen kept its size. Every change to what lies in a canvas marks it or queues a
    // moved rectangle (a node switched, moved to another parent or destroyed marks the canvases above
    // its old and its new place); a canvas's sorting order changes the draw order alone.
    private bool IsCurrent(UiCanvas? canvas) =>
        canvas is { LayoutDirty: false, WasNested: false, IsActiveAndEnabled: true } && canvas.MovedRects.Count == 0
        && ReferenceEquals(canvas.System, this) && !_canvasesChanged
        && Runtime.Platform.ScreenWidth == _laidOutWidth && Runtime.Platform.ScreenHeight == _laidOutHeight
        && !IsNested(canvas);

    /// <summary>A registered canvas was marked for layout.</summary>
    internal void LayoutWanted() => _layoutWanted = true;

    /// <summary>
    /// Marks for layout every canvas on a node or above it (a canvas inside another is laid out with
    /// the outer one): the node's activity, parent or UI components changed.
    /// </summary>
    internal static void InvalidateLayout(SceneNode? node)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            var components = n.ComponentList;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is UiCanvas canvas)
                    canvas.MarkLayoutDirty();
            }
        }
    }

    /// <summary>
    /// Lays out the marked canvases (all of them when the screen's size changed), then the graphics
    /// list in draw order. A canvas's scale depends only on the screen and on its own settings, whose
    /// changes mark it.
    /// </summary>
    private void LayoutChanged()
    {
        if (_laying)
            return;
        _laying = true;
        try
        {
            float w = Runtime.Platform.ScreenWidth;
            float h = Runtime.Platform.ScreenHeight;
            bool resized = w != _laidOutWidth || h != _laidOutHeight;
            if (!resized && !_layoutWanted)
                return;
            _layoutWanted = false;
            _laidOutWidth = w;
            _laidOutHeight = h;
            _frame = Runtime.Time.FrameCount;
            bool listChanged = SortCanvases() | _canvasesChanged;
            _canvasesChanged = false;
            foreach (var canvas in _canvases)
            {
                bool nested = IsNested(canvas);
                if (nested != canvas.WasNested)
                {
                    canvas.WasNested = nested;
                    listChanged = true;
                }
                if (nested || !canvas.IsActiveAndEnabled)
                {
                    canvas.LayoutDirty = false;
                    canvas.ForgetMovedRects();
                    continue;
                }
                if (!canvas.LayoutDirty && !resized)
                {
                    if (canvas.MovedRects.Count > 0)
                        LayoutMovedRects(canvas, h);
                    continue;
                }
                canvas.LayoutDirty = false;
                LayoutCanvas(canvas, w, h);
                CanvasLayouts++;
                listChanged = true;
            }
            if (listChanged)
                CollectGraphics();
        }
        finally
        {
            _laying = false;
        }
    }

    // The canvases' graphics one after the other, in the canvases' draw order.
    private void CollectGraphics()
    {
        _graphics.Clear();
        foreach (var canvas in _canvases)
        {
            if (canvas.WasNested || !canvas.IsActiveAndEnabled)
                continue;
            foreach (var g in canvas.LaidOutGraphics)
            {
                g.DrawIndex = _graphics.Count;
                _graphics.Add(g);
            }
        }
    }

    internal void Register(UiCanvas canvas)
    {
        canvas.LayoutDirty = true;
        _layoutWanted = true;
        if (_canvases.Contains(canvas))
            return;
        canvas.RegistrationIndex = _registrations++;
        canvas.System = this;
        _canvases.Add(canvas);
        KeepGraphicsRoom(canvas.KeptRoom);
        _canvasesChanged = true;
    }

    /// <summary>Room in the draw list for this many more graphics (a canvas kept room for them).</summary>
    internal void KeepGraphicsRoom(int graphics)
    {
        if (graphics > 0)
            _graphics.EnsureCapacity(_graphics.Capacity + graphics);
    }

    internal void Unregister(UiCanvas canvas)
    {
        if (!_canvases.Remove(canvas))
            return;
        canvas.System = null;
        _canvasesChanged = true;
        _layoutWanted = true;
    }

    /// <summary>Puts the canvases in draw order; true if any moved.</summary>
    private bool SortCanvases()
    {
        // Insertion sort: stable, allocation-free, and the list is nearly always sorted already.
        bool moved = false;
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, _canvases[j]))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
                moved = true;
            }
            _canvases[j + 1] = c;
        }
        return moved;
    }

    private static bool Before(UiCanvas a, UiCanvas b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder < b.SortingOrder : a.RegistrationIndex < b.RegistrationIndex;

    private static bool IsNested(UiCanvas canvas)
    {
        for (var n = canvas.Node.Parent; n is not null; n = n.Parent)
        {
            if (n.GetComponent<UiCanvas>() is not null)
                return true;
        }
        return false;
    }
}
