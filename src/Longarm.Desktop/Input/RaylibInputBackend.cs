using Longarm.Engine.Input;
using Raylib_cs;

namespace Longarm.Desktop.Input;

/// <summary>
/// The window's mouse and touch screen through raylib. raylib keeps only the button state of each
/// poll, so a press and release that both fall between two frames cannot be seen here.
/// </summary>
internal sealed class RaylibInputBackend : IInputBackend
{
    private readonly TouchTracker _touches = new();
    private bool _touchSeen;

    public bool MousePresent => true;

    public Vec2 MousePosition { get; private set; }

    public bool PrimaryButtonDown { get; private set; }

    public int PrimaryPresses { get; private set; }

    public int PrimaryReleases { get; private set; }

    public bool TouchSupported => _touchSeen;

    public int TouchCount => _touches.Count;

    public TouchPoint GetTouch(int index) => _touches[index];

    public void Poll()
    {
        MousePosition = Raylib.GetMousePosition();
        PrimaryButtonDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        PrimaryPresses = Raylib.IsMouseButtonPressed(MouseButton.Left) ? 1 : 0;
        PrimaryReleases = Raylib.IsMouseButtonReleased(MouseButton.Left) ? 1 : 0;

        // On desktops raylib reports no touch points (touch 0 mirrors the mouse); real touch screens list them.
        _touches.BeginFrame();
        int count = Raylib.GetTouchPointCount();
        for (int i = 0; i < count; i++)
            _touches.ReportDown(Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i));
        _touches.EndFrame();
        _touchSeen |= count > 0;
    }
}
