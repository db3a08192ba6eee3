using Longarm.Engine.Input;
using Raylib_cs;

namespace Longarm.Desktop.Input;

/// <summary>
/// The window's mouse, touch screen and the host's hot keys through raylib.
/// </summary>
/// <remarks>
/// raylib keeps only the button state of its last poll, so a click that starts and ends between two
/// polls is invisible. The host therefore polls several times while it waits for the next frame and
/// calls <see cref="Sample"/> after every poll; presses, releases and key strokes seen by those samples
/// are handed to the engine at the next frame. A click shorter than one poll interval (about 2 ms:
/// synthetic clicks, some touchpads' taps) is recovered from the system's raw button events where
/// there are any (<see cref="IRawButtonSource"/>, merged by <see cref="ButtonEdgeMerger"/>).
/// </remarks>
internal sealed class RaylibInputBackend : IInputBackend, IDisposable
{
    private static readonly KeyboardKey[] HotKeys = [KeyboardKey.F11, KeyboardKey.M, KeyboardKey.F3, KeyboardKey.F12, KeyboardKey.F4, KeyboardKey.Enter, KeyboardKey.KpEnter, KeyboardKey.Escape];

    private readonly TouchTracker _touches = new();
    private readonly bool[] _keysSeen = new bool[HotKeys.Length];
    private readonly IRawButtonSource? _raw;
    private readonly ButtonEdgeMerger _button;
    private bool _touchSeen;

    /// <param name="raw">The system's raw button edges, owned from here on; null where there are none.</param>
    public RaylibInputBackend(IRawButtonSource? raw)
    {
        _raw = raw;
        _button = new ButtonEdgeMerger(raw);
    }

    public bool MousePresent => true;

    public Vec2 MousePosition { get; private set; }

    public bool PrimaryButtonDown { get; private set; }

    public int PrimaryPresses { get; private set; }

    public int PrimaryReleases { get; private set; }

    public bool TouchSupported => _touchSeen;

    public int TouchCount => _touches.Count;

    public TouchPoint GetTouch(int index) => _touches[index];

    /// <summary>Records the edges of the poll raylib just made; call once after each poll.</summary>
    public void Sample()
    {
        _button.AfterPoll(Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib.IsMouseButtonReleased(MouseButton.Left));
        for (int i = 0; i < HotKeys.Length; i++)
            _keysSeen[i] |= Raylib.IsKeyPressed(HotKeys[i]);
        // raylib's key state holds only where a key ended up at the poll, but it also queues every
        // press it was told of: a stroke that went down and up within one poll is still in the queue.
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            int i = Array.IndexOf(HotKeys, (KeyboardKey)key);
            if (i >= 0)
                _keysSeen[i] = true;
        }
    }

    /// <summary>True once for each hot key (F11, M, F3, F12, F4, Enter, Esc) struck since the last time it was asked.</summary>
    public bool TakeKey(KeyboardKey key)
    {
        int i = Array.IndexOf(HotKeys, key);
        if (i < 0 || !_keysSeen[i])
            return false;
        _keysSeen[i] = false;
        return true;
    }

    public void Poll()
    {
        MousePosition = Raylib.GetMousePosition();
        // A recovered click is the window's only while it has the focus and the pointer.
        _button.EndFrame(Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen());
        PrimaryButtonDown = _button.Down;
        PrimaryPresses = _button.Presses;
        PrimaryReleases = _button.Releases;

        // On desktops raylib reports no touch points (touch 0 mirrors the mouse); real touch screens list them.
        _touches.BeginFrame();
        int count = Raylib.GetTouchPointCount();
        for (int i = 0; i < count; i++)
            _touches.ReportDown(Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i));
        _touches.EndFrame();
        _touchSeen |= count > 0;
    }

    public void Dispose() => (_raw as IDisposable)?.Dispose();
}
