namespace Longarm.Engine.UI;

// The layout pass: rectangles from anchors, graphics and draw items in draw order.
public sealed partial class UiSystem
{
    private void LayoutCanvas(UiCanvas canvas, float screenWidth, float screenHeight)
    {
        _canvas = canvas;
        _world = canvas.RenderMode == UiRenderMode.WorldSpace;
        _scale = canvas.ComputeScaleFactor(screenWidth, screenHeight);
        _screenHeight = screenHeight;
        canvas.ScaleFactor = _scale;

        var rootRect = canvas.Node.GetComponent<UiRect>();
        RectF root;
        Vec2 pivot;
        if (_world)
        {
            pivot = Vec2.Zero;
            root = rootRect is null ? default : rootRect.Compute(default, out pivot);
        }
        else
        {
            root = new RectF(0f, 0f, screenWidth / _scale, screenHeight / _scale);
            pivot = root.Min + root.Size * (rootRect?.Pivot ?? new Vec2(0.5f));
        }
        canvas.CanvasRect = root;
        if (rootRect is not null)
        {
            Store(rootRect, root, pivot, Vec2.Zero, Vec2.One, root);
            rootRect.SetParentSpace(pivot - rootRect.AnchoredPosition, Vec2.Zero, Vec2.One);
        }
        VisitContents(canvas.Node, root, Vec2.Zero, Vec2.One, root);
    }

    private void Visit(SceneNode node, RectF parentRect, Vec2 offset, Vec2 scale, RectF parentCanvasRect)
    {
        if (!node.ActiveSelf)
            return;
        var rect = FindRect(node);
        if (rect is null)
        {
            VisitContents(node, parentRect, offset, scale, parentCanvasRect);
            return;
        }
        var local = rect.Compute(parentRect, out var pivot);
        // This rectangle's space is its parent's, scaled about the pivot.
        var childScale = scale * new Vec2(rect.LocalScale.X, rect.LocalScale.Y);
        var childOffset = offset + scale * pivot - childScale * pivot;
        var canvasRect = RectF.FromCorners(childOffset + childScale * local.Min, childOffset + childScale * local.Max);
        Store(rect, local, pivot, childOffset, childScale, canvasRect);
        rect.SetParentSpace(pivot - rect.AnchoredPosition, offset, scale);
        VisitContents(node, local, childOffset, childScale, canvasRect);
    }

    private void VisitContents(SceneNode node, RectF rect, Vec2 offset, Vec2 scale, RectF canvasRect)
    {
        var components = node.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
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
        rect.ScreenPivot = ToScreen(rect.CanvasPivot);
        rect.LayoutFrame = _frame;
    }

    private void AddGraphic(UiGraphic g, RectF canvasRect, float scaleY)
    {
        var screenRect = ToScreen(canvasRect);
        g.Canvas = _canvas;
        g.ScreenRect = screenRect;
        g.DrawIndex = _graphics.Count;
        _graphics.Add(g);
        var item = new UiDrawItem
        {
            Source = g,
            Canvas = _canvas,
            IsWorldSpace = _world,
            Rect = screenRect,
            Color = g.DrawColor,
        };
        g.Describe(ref item, (_world ? 1f : _scale) * scaleY);
        _items.Add(item);
    }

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
