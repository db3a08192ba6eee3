namespace Longarm.Engine.Input;

/// <summary>Where a touch is in its life during the current frame.</summary>
public enum TouchPhase
{
    /// <summary>The finger came down this frame.</summary>
    Began,

    /// <summary>The finger is down and moved since the previous frame.</summary>
    Moved,

    /// <summary>The finger is down and did not move since the previous frame.</summary>
    Stationary,

    /// <summary>The finger lifted this frame; the touch is listed once more, then dropped.</summary>
    Ended,

    /// <summary>The platform gave the touch up (for example a system gesture took it).</summary>
    Cancelled,
}
