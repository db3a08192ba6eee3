namespace Longarm.Engine.Input;

/// <summary>
/// The one place that converts between the two screen conventions: input and UI screen rectangles
/// use pixels from the TOP-left corner (y down), projected world points (a camera's world-to-screen
/// point) use pixels from the BOTTOM-left corner (y up).
/// </summary>
public static class ScreenSpace
{
    /// <summary>A top-left-origin point as a bottom-left-origin point on a screen of the given height.</summary>
    public static Vec2 TopLeftToBottomLeft(Vec2 point, float screenHeight) => new(point.X, screenHeight - point.Y);

    /// <summary>A bottom-left-origin point as a top-left-origin point on a screen of the given height.</summary>
    public static Vec2 BottomLeftToTopLeft(Vec2 point, float screenHeight) => new(point.X, screenHeight - point.Y);

    /// <summary>Same as <see cref="BottomLeftToTopLeft(Vec2, float)"/>, keeping the depth in z.</summary>
    public static Vec3 BottomLeftToTopLeft(Vec3 point, float screenHeight) => new(point.X, screenHeight - point.Y, point.Z);

    /// <summary>Same as <see cref="TopLeftToBottomLeft(Vec2, float)"/>, keeping z.</summary>
    public static Vec3 TopLeftToBottomLeft(Vec3 point, float screenHeight) => new(point.X, screenHeight - point.Y, point.Z);
}
