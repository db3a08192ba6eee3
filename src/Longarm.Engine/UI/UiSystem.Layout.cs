/*
 * Places everything below one canvas and converts the results to window pixels. A whole pass
 * (LayoutCanvas) starts at the canvas node and rebuilds the graphics list; a partial pass
 * (LayoutMovedRects) restarts at each queued rectangle from the parent space stored by an earlier
 * pass. Both first set the shared fields that the recursive walk through Visit and VisitContents
 * reads, so passes cannot overlap, which LayoutChanged ensures with _laying. Along the walk, a
 * point p of a node's space lies at offset + scale * p in canvas units, y up.
 */
namespace Longarm.Engine.UI;

// The layout pass of one canvas: rectangles from anchors, and its graphics in draw order.
public sealed partial class UiSystem
{
    private void LayoutCanvas(UiCanvas canvas, float screenWidth, float screenHeight)
    {
        canvas.ForgetMovedRects();
        _canvas = canvas;
        _world = canvas.RenderMode == UiRenderMode.WorldSpace;
        _scale = canvas.ComputeScaleFactor(screenWidth, screenHeight);
        _screenHeight = screenHeight;
        _inPlace = false;
        canvas.ScaleFactor = _scale;
        canvas.LaidOutGraphics.Clear();

        var rootRect = canvas.Node.GetComponent<UiRect>();
        RectF root;
        Vec2 pivot;
        if (_world)
        {
            // The parent is empty and at the origin, so anchors add nothing: size (200, 100) with
            // a centred pivot and no anchored position spans (-100, -50) to (100, 50).
            pivot = Vec2.Zero;
            root = rootRect is null ? default : rootRect.Compute(default, out pivot);
        }
        else
        {
            // The root always covers the screen, whatever its own anchors and size say: 1920x1080
            // at scale 2 gives 960x540 units.
            root = new RectF(0f, 0f, screenWidth / _scale, screenHeight / _scale);
            pivot = root.Min + root.Size * (rootRect?.Pivot ?? new Vec2(0.5f));
        }
        canvas.CanvasRect = root;
        if (rootRect is not null)
        {
            Store(rootRect, root, pivot, Vec2.Zero, Vec2.One, root);
            rootRect.SetParentSpace(default, pivot - rootRect.AnchoredPosition, Vec2.Zero, Vec2.One);
        }
        // Enters below Visit, which would compute the root again from its anchors.
        VisitContents(canvas.Node, root, Vec2.Zero, Vec2.One, root);
    }

    /// <summary>
    /// Lays out again only the rectangles of a canvas that moved or changed size since its last layout
    /// (and what is below them), from their parents' spaces of that layout: nothing else in the canvas
    /// changed, so its graphics and their order stand.
    /// </summary>
    private void LayoutMovedRects(UiCanvas canvas, float screenHeight)
    {
        _canvas = canvas;
        _world = canvas.RenderMode == UiRenderMode.WorldSpace;
        // Still valid, because a marked canvas or a changed screen size takes the whole pass
        // instead.
        _scale = canvas.LaidOutScaleFactor;
        _screenHeight = screenHeight;
        _inPlace = true;
        var moved = canvas.MovedRects;
        // A parent and its child may both be queued in either order: visiting the parent also lays
        // out the child and refreshes its stored parent space.
        for (int i = 0; i < moved.Count; i++)
        {
            var rect = moved[i];
            // Cleared even for a rectangle skipped below, since the list is emptied after the
            // loop.
            rect.MoveQueued = false;
            var node = rect.Node;
            // Only a rectangle still shown in this canvas; one that left it was laid out where it went.
            if (rect.IsDestroyed || rect.LaidOutCanvas != canvas || !node.ActiveInHierarchy || OutermostCanvas(node) != canvas)
                continue;
            // The last argument only serves nodes without a UiRect, and this node has one.
            Visit(node, rect.ParentRect, rect.ParentOffset, rect.ParentScale, default);
            RectLayouts++;
        }
        moved.Clear();
        _inPlace = false;
    }

    private static UiCanvas? OutermostCanvas(SceneNode node)
    {
        UiCanvas? outermost = null;
        for (var n = node; n is not null; n = n.Parent)
        {
            if (n.GetComponent<UiCanvas>() is { } c)
                outermost = c;
        }
        return outermost;
    }

    private void Visit(SceneNode node, RectF parentRect, Vec2 offset, Vec2 scale, RectF parentCanvasRect)
    {
        if (!node.ActiveSelf)
            return;
        var rect = FindRect(node);
        if (rect is null)
        {
            // A node without a rectangle adds no space of its own; its graphics and children use
            // the nearest one above.
            VisitContents(node, parentRect, offset, scale, parentCanvasRect);
            return;
        }
        var local = rect.Compute(parentRect, out var pivot);
        // This rectangle's space is its parent's, scaled about the pivot.
        var childScale = scale * new Vec2(rect.LocalScale.X, rect.LocalScale.Y);
        // Keeps the pivot in place: with offset 0, scale 1, pivot 100 and local scale 2, the
        // offset is -100, so 100 stays at 100 while 50 moves to 0.
        var childOffset = offset + scale * pivot - childScale * pivot;
        var canvasRect = RectF.FromCorners(childOffset + childScale * local.Min, childOffset + childScale * local.Max);
        Store(rect, local, pivot, childOffset, childScale, canvasRect);
        // Stores the parent's space, not the child's, so that a partial pass can restart here.
        rect.SetParentSpace(parentRect, pivot - rect.AnchoredPosition, offset, scale);
        VisitContents(node, local, childOffset, childScale, canvasRect);
    }

    private void VisitContents(SceneNode node, RectF rect, Vec2 offset, Vec2 scale, RectF canvasRect)
    {
        var components = node.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            // The node's own graphics go in before its children's, which makes list order the draw
            // order. A mirrored (negative) scale still gives a positive draw scale.
            if (components[i] is UiGraphic { IsActiveAndEnabled: true } g)
                AddGraphic(g, canvasRect, MathF.Abs(scale.Y));
        }
        var children = node.ChildList;
        for (int i = 0; i < children.Count; i++)
            Visit(children[i], rect, offset, scale, canvasRect);
    }

    private void Store(UiRect rect, RectF local, Vec2 pivot, Vec2 offset, Vec2 scale, RectF canvasRect)
    {
        rect.Canvas = _canvas;
        rect.Size = local.Size;
        rect.CanvasRect = canvasRect;
        rect.ScreenRect = ToScreen(canvasRect);
        rect.CanvasPivot = offset + scale * pivot;
        // This getter asks for a layout, but _laying makes that request return at once.
        rect.ScreenPivot = ToScreen(rect.CanvasPivot);
        rect.LayoutFrame = _frame;
    }

    private void AddGraphic(UiGraphic g, RectF canvasRect, float scaleY)
    {
        g.Canvas = _canvas;
        g.ScreenRect = ToScreen(canvasRect);
        g.DrawScale = (_world ? 1f : _scale) * scaleY;
        // In a partial pass the graphic is already listed, and adding it again would draw it
        // twice.
        if (!_inPlace)
            _canvas.LaidOutGraphics.Add(g);
    }

    /// <summary>
    /// The upper edge becomes Y: at scale 2 and height 1080, a rectangle from y 10 to 30 starts at
    /// 1080 - 60 = 1020 and is 40 high.
    /// </summary>
    private RectF ToScreen(RectF canvasRect) => _world
        ? canvasRect
        : new RectF(canvasRect.X * _scale, _screenHeight - canvasRect.YMax * _scale, canvasRect.Width * _scale, canvasRect.Height * _scale);

    private Vec2 ToScreen(Vec2 canvasPoint) => _world
        ? canvasPoint
        : new Vec2(canvasPoint.X * _scale, _screenHeight - canvasPoint.Y * _scale);

    private static UiRect? FindRect(SceneNode node)
    {
        var components = node.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is UiRect r)
                return r;
        }
        return null;
    }
}
