namespace Longarm.Engine.UI;

/// <summary>
/// One thing for a renderer to draw, in draw order. For screen-space canvases <see cref="Rect"/> is in
/// window pixels (top-left origin, y down); for world-space canvases it is in canvas-local units
/// (lower-left corner, y up) on the plane of <see cref="Canvas"/>'s node.
/// </summary>
public struct UiDrawItem
{
    public UiDrawKind Kind { get; internal set; }

    /// <summary>The element this item came from.</summary>
    public UiGraphic Source { get; internal set; }

    public UiCanvas Canvas { get; internal set; }

    /// <summary>True when <see cref="Rect"/> is on a world-space canvas.</summary>
    public bool IsWorldSpace { get; internal set; }

    public RectF Rect { get; internal set; }

    /// <summary>The colour to draw, tints applied.</summary>
    public Rgba Color { get; internal set; }

    /// <summary>Image only: the picture, or null for a flat colour.</summary>
    public Picture? Picture { get; internal set; }

    public UiFillMethod FillMethod { get; internal set; }

    public UiFillOrigin FillOrigin { get; internal set; }

    /// <summary>0..1.</summary>
    public float FillAmount { get; internal set; }

    /// <summary>Radial fills: whether the slice grows clockwise (on screen).</summary>
    public bool FillClockwise { get; internal set; }

    /// <summary>Text only.</summary>
    public string? Text { get; internal set; }

    /// <summary>Text only: null for the renderer's default font.</summary>
    public FontFace? Font { get; internal set; }

    /// <summary>Text only: glyph size in the units of <see cref="Rect"/> (pixels on screen canvases).</summary>
    public float FontSize { get; internal set; }

    public UiTextAlignment Alignment { get; internal set; }

    public bool Wrap { get; internal set; }

    /// <summary>Text only: extra space between lines, in the units of <see cref="Rect"/>.</summary>
    public float LineSpacing { get; internal set; }

    /// <summary>
    /// For horizontal and vertical fills, the part of <see cref="Rect"/> to draw and the matching part
    /// of the picture (uv 0..1, v down, like the rectangle on screen); otherwise the whole of both.
    /// </summary>
    public readonly RectF FilledRect(out RectF uv)
    {
        float f = Math.Clamp(FillAmount, 0f, 1f);
        var r = Rect;
        bool yDown = !IsWorldSpace;
        switch (FillMethod)
        {
            case UiFillMethod.Horizontal when FillOrigin == UiFillOrigin.Right:
                uv = new RectF(1f - f, 0f, f, 1f);
                return new RectF(r.XMax - r.Width * f, r.Y, r.Width * f, r.Height);
            case UiFillMethod.Horizontal:
                uv = new RectF(0f, 0f, f, 1f);
                return new RectF(r.X, r.Y, r.Width * f, r.Height);
            case UiFillMethod.Vertical:
            {
                // "Bottom" is the low-y edge on a y-up world panel and the high-y edge on screen.
                bool fromLowY = (FillOrigin == UiFillOrigin.Top) == yDown;
                float h = r.Height * f;
                var rect = fromLowY ? new RectF(r.X, r.Y, r.Width, h) : new RectF(r.X, r.YMax - h, r.Width, h);
                bool uvTop = FillOrigin == UiFillOrigin.Top;
                uv = uvTop ? new RectF(0f, 0f, 1f, f) : new RectF(0f, 1f - f, 1f, f);
                return rect;
            }
            default:
                uv = new RectF(0f, 0f, 1f, 1f);
                return r;
        }
    }

    /// <summary>
    /// Radial fills: the slice as a start angle and a signed sweep in degrees, measured on screen from
    /// the +x axis with positive angles turning clockwise (y down), as 2D drawing libraries take them.
    /// </summary>
    public readonly void RadialSlice(out float startDegrees, out float sweepDegrees)
    {
        startDegrees = FillOrigin switch
        {
            UiFillOrigin.Right => 0f,
            UiFillOrigin.Bottom => 90f,
            UiFillOrigin.Left => 180f,
            _ => 270f,
        };
        float sweep = 360f * Math.Clamp(FillAmount, 0f, 1f);
        sweepDegrees = FillClockwise ? sweep : -sweep;
    }
}
