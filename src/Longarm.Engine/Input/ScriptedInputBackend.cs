namespace Longarm.Engine.Input;

/// <summary>
/// An input backend that tests and tools drive by hand. Each call describes something that happens
/// before the next frame polls: move, press and release the mouse, put fingers down, move, lift or
/// cancel them. A press and release made before one poll arrive as both edges in that frame.
/// </summary>
public sealed class ScriptedInputBackend : IInputBackend
{
    private readonly TouchTracker _tracker = new();
    // Room for a hand's fingers: a scripted player's first touch grows nothing under the fight.
    private const int FingerRoom = 10;

    private readonly List<(int Id, Vec2 Position)> _fingers = new(FingerRoom);
    private readonly List<(int Id, Vec2 Position)> _taps = new(FingerRoom);
    private readonly List<int> _cancels = new(FingerRoom);
    private Vec2 _mousePosition;
    private bool _down;
    private int _pendingPresses;
    private int _pendingReleases;

    public bool MousePresent { get; set; } = true;

    public Vec2 MousePosition { get; private set; }

    public bool PrimaryButtonDown { get; private set; }

    public int PrimaryPresses { get; private set; }

    public int PrimaryReleases { get; private set; }

    public bool TouchSupported { get; set; } = true;

    public int TouchCount => _tracker.Count;

    public TouchPoint GetTouch(int index) => _tracker[index];

    /// <summary>Moves the mouse to a pixel position (top-left origin).</summary>
    public void MoveMouse(Vec2 position) => _mousePosition = position;

    /// <summary>Holds the primary button down (optionally moving there first).</summary>
    public void PressMouse(Vec2? at = null)
    {
        if (at is { } p)
            _mousePosition = p;
        if (_down)
            return;
        _down = true;
        _pendingPresses++;
    }

    /// <summary>Lets the primary button go (optionally moving there first).</summary>
    public void ReleaseMouse(Vec2? at = null)
    {
        if (at is { } p)
            _mousePosition = p;
        if (!_down)
            return;
        _down = false;
        _pendingReleases++;
    }

    /// <summary>A press and a release before the next frame: a click quicker than one frame.</summary>
    public void ClickMouse(Vec2? at = null)
    {
        PressMouse(at);
        ReleaseMouse();
    }

    /// <summary>Puts a finger down.</summary>
    public void BeginTouch(int id, Vec2 position)
    {
        if (FingerIndex(id) >= 0)
            throw new InvalidOperationException($"Touch {id} is already down.");
        _fingers.Add((id, position));
    }

    /// <summary>Moves a finger that is down.</summary>
    public void MoveTouch(int id, Vec2 position) => _fingers[RequireFinger(id)] = (id, position);

    /// <summary>Lifts a finger. One put down since the last frame is still seen down for one frame.</summary>
    public void EndTouch(int id)
    {
        int i = RequireFinger(id);
        var finger = _fingers[i];
        _fingers.RemoveAt(i);
        if (!IsTracked(id))
            _taps.Add(finger);
    }

    /// <summary>The platform gives a finger up.</summary>
    public void CancelTouch(int id)
    {
        _fingers.RemoveAt(RequireFinger(id));
        _cancels.Add(id);
    }

    public void Poll()
    {
        MousePosition = _mousePosition;
        PrimaryButtonDown = _down;
        PrimaryPresses = _pendingPresses;
        PrimaryReleases = _pendingReleases;
        _pendingPresses = 0;
        _pendingReleases = 0;

        _tracker.BeginFrame();
        foreach (var f in _fingers)
            _tracker.ReportDown(f.Id, f.Position);
        foreach (var t in _taps)
            _tracker.ReportDown(t.Id, t.Position);
        foreach (var id in _cancels)
            _tracker.ReportCancelled(id);
        _tracker.EndFrame();
        _taps.Clear();
        _cancels.Clear();
    }

    private bool IsTracked(int id)
    {
        foreach (var t in _tracker.Touches)
        {
            if (t.Id == id && t.IsDown)
                return true;
        }
        return false;
    }

    // A loop rather than a predicate: a press in a scripted run allocates nothing.
    private int FingerIndex(int id)
    {
        for (int i = 0; i < _fingers.Count; i++)
        {
            if (_fingers[i].Id == id)
                return i;
        }
        return -1;
    }

    private int RequireFinger(int id)
    {
        int i = FingerIndex(id);
        return i >= 0 ? i : throw new InvalidOperationException($"Touch {id} is not down.");
    }
}
