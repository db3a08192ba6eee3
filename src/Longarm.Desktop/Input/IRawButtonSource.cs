namespace Longarm.Desktop.Input;

/// <summary>
/// The primary button's presses and releases as the system delivered them, one by one and in order,
/// independent of when the window's own input was polled.
/// </summary>
internal interface IRawButtonSource
{
    /// <summary>Takes the next edge that has arrived: true for a press, false for a release; returns false when none is waiting.</summary>
    bool TryTake(out bool pressed);
}
