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

    /// <summary>Screen overlay or world panel.</summary>
    public UiRenderMode RenderMode = UiRenderMode.ScreenSpaceOverlay;

    [NotCloned]
    internal int RegistrationIndex;

    /// <summary>Canvases draw in ascending order (equal orders in the order they were enabled); the last drawn is hit first.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set => _sortingOrder = value;
    }

    /// <summary>Pixels per canvas unit as of the last layout (1 for world-space canvases).</summary>
    public float ScaleFactor
    {
        get { LaidOut(); return _scaleFactor; }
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

    private void LaidOut()
    {
        if (Node?.Runtime is { } runtime)
            runtime.GetSystem<UiSystem>()?.EnsureLaidOut();
    }

    /// <summary>The scale factor the canvas would have on a screen of this size.</summary>
    public float ComputeScaleFactor(float screenWidth, float screenHeight)
    {
        if (RenderMode == UiRenderMode.WorldSpace)
            return 1f;
        var scaler = Node.GetComponent<UiCanvasScaler>();
        return scaler is { Enabled: true } ? scaler.ComputeScaleFactor(screenWidth, screenHeight) : 1f;
    }

    protected internal override void OnEnable() => Runtime.GetSystem<UiSystem>()?.Register(this);

    protected internal override void OnDisable() => Runtime.GetSystem<UiSystem>()?.Unregister(this);
}
