namespace Longarm.Engine.UI;

/// <summary>Where a canvas is drawn.</summary>
public enum UiRenderMode
{
    /// <summary>Over the whole window, after the 3D scene, scaled by the canvas scaler.</summary>
    ScreenSpaceOverlay,

    /// <summary>
    /// A flat panel in the world at the canvas node's transform (one canvas unit is one local unit of
    /// that node), drawn after the 3D pass. Pointers do not hit world-space canvases.
    /// </summary>
    WorldSpace,
}
