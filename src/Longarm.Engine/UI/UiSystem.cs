using System.Runtime.InteropServices;
using Longarm.Engine.Input;

namespace Longarm.Engine.UI;

/// <summary>
/// Lays out the enabled canvases, hit-tests the pointers against them each frame and dispatches the
/// pointer events, answers whether a pointer is over the UI, and keeps the ordered draw list that a
/// renderer walks.
/// </summary>
/// <remarks>
/// Layout runs at frame start (before hit testing, so pointers meet what was drawn last) and again
/// before drawing (so changes made during the frame are drawn); neither allocates in steady frames.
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
    private int _drawFrame = -1;

    // Set when the frame's drawing came and nothing laid the canvases out for it: the next read of a
    // laid-out value does, so whatever a frame changed shows in the rectangles read after it.
    private bool _layoutStale;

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

    /// <summary>
    /// The draw list of this frame, in draw order: laid out afresh if the frame's layout for drawing
    /// has not run yet. Walk it at once; it is rebuilt in place by the next layout.
    /// </summary>
    public ReadOnlySpan<UiDrawItem> GetDrawList()
    {
        if (_drawFrame != Runtime.Time.FrameCount)
        {
            UpdateLayout();
            _drawFrame = Runtime.Time.FrameCount;
        }
        return CollectionsMarshal.AsSpan(_items);
    }

    /// <summary>Lays every canvas out now (game code that moved something and needs its new rectangle).</summary>
    public void UpdateLayout()
    {
        _layoutStale = false;
        _frame = Runtime.Time.FrameCount;
        _graphics.Clear();
        _items.Clear();
        SortCanvases();
        float w = Runtime.Platform.ScreenWidth;
        float h = Runtime.Platform.ScreenHeight;
        foreach (var canvas in _canvases)
        {
            if (canvas.IsActiveAndEnabled && !IsNested(canvas))
                LayoutCanvas(canvas, w, h);
        }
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

    /// <summary>
    /// The frame's drawing has come: a renderer asks for the draw list and gets it laid out afresh. A
    /// host that draws nothing (headless) skips that second layout, until something reads a rectangle
    /// before the next frame lays out anyway.
    /// </summary>
    protected internal override void OnRender()
    {
        if (_drawFrame != Runtime.Time.FrameCount)
            _layoutStale = true;
    }

    /// <summary>Lays out now if the frame's drawing came without a layout of its own.</summary>
    internal void EnsureLaidOut()
    {
        if (_layoutStale && _drawFrame != Runtime.Time.FrameCount)
            GetDrawList();
        _layoutStale = false;
    }

    internal void Register(UiCanvas canvas)
    {
        if (_canvases.Contains(canvas))
            return;
        canvas.RegistrationIndex = _registrations++;
        _canvases.Add(canvas);
    }

    internal void Unregister(UiCanvas canvas) => _canvases.Remove(canvas);

    private void SortCanvases()
    {
        // Insertion sort: stable, allocation-free, and the list is nearly always sorted already.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, _canvases[j]))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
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
