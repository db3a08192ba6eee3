namespace Longarm.Engine.UI;

/// <summary>How a canvas scaler picks the canvas's scale factor.</summary>
public enum UiScaleMode
{
    /// <summary>The designer's constant <see cref="UiCanvasScaler.ScaleFactor"/>.</summary>
    ConstantPixelSize,

    /// <summary>From the screen size against <see cref="UiCanvasScaler.ReferenceResolution"/>.</summary>
    ScaleWithScreenSize,
}
