namespace Longarm.Engine.Input;

/// <summary>One finger on the screen in one frame.</summary>
/// <param name="Id">Stable for the touch's whole life; reused by the platform after it ends.</param>
/// <param name="Position">Pixels, origin at the top-left of the window, y pointing down.</param>
/// <param name="Phase">The touch's phase in this frame.</param>
public readonly record struct TouchPoint(int Id, Vec2 Position, TouchPhase Phase)
{
    /// <summary>True while the finger is on the screen (began, moved or stationary).</summary>
    public bool IsDown => Phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary;
}
