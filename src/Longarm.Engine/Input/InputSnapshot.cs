namespace Longarm.Engine.Input;

/// <summary>
/// The pointer devices as read once at the start of a frame: every reader in that frame sees the same
/// values. Positions are pixels with a top-left origin (see <see cref="ScreenSpace"/>).
/// </summary>
public sealed class InputSnapshot
{
    private TouchPoint[] _touches = new TouchPoint[10];

    /// <summary>Frame count at which this snapshot was read (-1 before the first read).</summary>
    public int Frame { get; private set; } = -1;

    /// <summary>Whether there is a mouse; without one the mouse members stay at rest.</summary>
    public bool MousePresent { get; private set; }

    /// <summary>Mouse position in pixels, top-left origin.</summary>
    public Vec2 MousePosition { get; private set; }

    /// <summary>Mouse movement since the previous frame's snapshot.</summary>
    public Vec2 MouseDelta { get; private set; }

    /// <summary>Whether the primary button is held at the time of reading.</summary>
    public bool PrimaryDown { get; private set; }

    /// <summary>The primary button went down at least once since the previous frame.</summary>
    public bool PrimaryPressed { get; private set; }

    /// <summary>The primary button went up at least once since the previous frame.</summary>
    public bool PrimaryReleased { get; private set; }

    /// <summary>Whether the device has a touch screen.</summary>
    public bool TouchSupported { get; private set; }

    /// <summary>Number of touches this frame, ended and cancelled ones included.</summary>
    public int TouchCount { get; private set; }

    /// <summary>This frame's touches, touch 0 first.</summary>
    public ReadOnlySpan<TouchPoint> Touches => _touches.AsSpan(0, TouchCount);

    /// <summary>The touch at a list position; touch 0 is the first in the list.</summary>
    public TouchPoint GetTouch(int index) =>
        (uint)index < (uint)TouchCount ? _touches[index] : throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {TouchCount} touches.");

    /// <summary>Finds this frame's touch with the given id.</summary>
    public bool TryGetTouch(int id, out TouchPoint touch)
    {
        for (int i = 0; i < TouchCount; i++)
        {
            if (_touches[i].Id == id)
            {
                touch = _touches[i];
                return true;
            }
        }
        touch = default;
        return false;
    }

    internal void Read(IInputBackend backend, int frame)
    {
        bool wasDown = PrimaryDown;
        var lastPosition = MousePosition;
        bool hadMouse = MousePresent;
        Frame = frame;
        MousePresent = backend.MousePresent;
        if (MousePresent)
        {
            MousePosition = backend.MousePosition;
            PrimaryDown = backend.PrimaryButtonDown;
            int presses = backend.PrimaryPresses;
            int releases = backend.PrimaryReleases;
            PrimaryPressed = presses > 0 || (PrimaryDown && !wasDown);
            PrimaryReleased = releases > 0 || (!PrimaryDown && wasDown);
            MouseDelta = hadMouse ? MousePosition - lastPosition : Vec2.Zero;
        }
        else
        {
            // A mouse that went away while held counts as released, so no press is left hanging.
            PrimaryReleased = wasDown;
            PrimaryDown = false;
            PrimaryPressed = false;
            MouseDelta = Vec2.Zero;
        }

        TouchSupported = backend.TouchSupported;
        int count = backend.TouchCount;
        if (count > _touches.Length)
            Array.Resize(ref _touches, Math.Max(count, _touches.Length * 2));
        for (int i = 0; i < count; i++)
            _touches[i] = backend.GetTouch(i);
        TouchCount = count;
    }
}
