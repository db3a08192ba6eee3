namespace Longarm.Engine.Input;

/// <summary>
/// What the platform reports about the pointer devices. The <see cref="InputSystem"/> calls
/// <see cref="Poll"/> once at the start of every frame, then reads the members.
/// </summary>
/// <remarks>
/// Every position is in window pixels with the origin at the TOP-left corner and y pointing down,
/// which is what windowing libraries report. Game code that needs the lower-left convention of
/// projected world points converts with <see cref="ScreenSpace"/>.
/// </remarks>
public interface IInputBackend
{
    /// <summary>Takes in what happened since the previous poll.</summary>
    void Poll();

    /// <summary>False when there is no mouse (the mouse members are then ignored).</summary>
    bool MousePresent { get; }

    /// <summary>Mouse position in pixels, top-left origin.</summary>
    Vec2 MousePosition { get; }

    /// <summary>Whether the primary (left) button is held now.</summary>
    bool PrimaryButtonDown { get; }

    /// <summary>
    /// Presses of the primary button since the previous poll. A press and release that both fell
    /// between two polls leave <see cref="PrimaryButtonDown"/> false, so this count is what keeps a
    /// quick click from being lost.
    /// </summary>
    int PrimaryPresses { get; }

    /// <summary>Releases of the primary button since the previous poll.</summary>
    int PrimaryReleases { get; }

    /// <summary>Whether the device has a touch screen.</summary>
    bool TouchSupported { get; }

    /// <summary>Touches of this frame, ended and cancelled ones included for the frame they end in.</summary>
    int TouchCount { get; }

    /// <summary>The touch at a list position; touch 0 is the first in the list (the oldest finger).</summary>
    TouchPoint GetTouch(int index);
}
