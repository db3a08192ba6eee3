/// <summary>
/// The player's pointer turned into press, hold and release signals with a screen point, and a
/// smoothed drag lead. The game service switches it off when a level ends and on after a load.
/// </summary>
public interface IInputService
{
    event Action<Vec2>? OnPressed;
    event Action<Vec2>? OnHold;
    event Action<Vec2>? OnReleased;

    /// <summary>False silences the service: a press in progress ends without a release signal.</summary>
    bool Enabled { get; set; }

    bool IsPressed { get; }

    /// <summary>
    /// Pointer position in screen pixels from the lower-left corner, the convention of the camera's
    /// screen points and rays (devices report from the top-left; the service converts).
    /// </summary>
    Vec2 Point { get; }

    /// <summary>The pointer's lead over its trailing point, in screen widths times the input multiplier.</summary>
    Vec2 Delta { get; }
}
