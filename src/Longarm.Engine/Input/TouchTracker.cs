namespace Longarm.Engine.Input;

/// <summary>
/// Turns the fingers a platform reports as down each frame into touches with phases. A backend calls
/// <see cref="BeginFrame"/>, then <see cref="ReportDown"/> for every finger on the screen (and
/// <see cref="ReportCancelled"/> where the platform gave one up), then <see cref="EndFrame"/>.
/// </summary>
/// <remarks>
/// The list keeps fingers in the order they came down, so touch 0 is the oldest finger. A finger no
/// longer reported stays listed for one frame as <see cref="TouchPhase.Ended"/> at its last position.
/// Steady frames do not allocate.
/// </remarks>
public sealed class TouchTracker
{
    private TouchPoint[] _touches = new TouchPoint[10];
    private bool[] _reported = new bool[10];
    private int _count;

    /// <summary>Touches of the current frame.</summary>
    public int Count => _count;

    /// <summary>The touch at a list position.</summary>
    public TouchPoint this[int index] =>
        (uint)index < (uint)_count ? _touches[index] : throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {_count} touches.");

    /// <summary>The current frame's touches, oldest first.</summary>
    public ReadOnlySpan<TouchPoint> Touches => _touches.AsSpan(0, _count);

    /// <summary>Drops the touches that ended last frame and starts a new report.</summary>
    public void BeginFrame()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            if (!_touches[r].IsDown)
                continue;
            _touches[w] = _touches[r];
            _reported[w] = false;
            w++;
        }
        _count = w;
    }

    /// <summary>A finger is on the screen at this position this frame.</summary>
    public void ReportDown(int id, Vec2 position)
    {
        int i = IndexOf(id);
        if (i < 0)
        {
            i = Append(new TouchPoint(id, position, TouchPhase.Began));
        }
        else if (_touches[i].IsDown && !_reported[i])
        {
            var phase = _touches[i].Position == position ? TouchPhase.Stationary : TouchPhase.Moved;
            _touches[i] = new TouchPoint(id, position, phase);
        }
        else if (_touches[i].IsDown)
        {
            // Reported twice in one frame: keep the latest position, and a began touch stays began.
            var phase = _touches[i].Phase == TouchPhase.Began ? TouchPhase.Began : TouchPhase.Moved;
            _touches[i] = new TouchPoint(id, position, phase);
        }
        _reported[i] = true;
    }

    /// <summary>The platform gave this finger up; it is listed as cancelled this frame, then dropped.</summary>
    public void ReportCancelled(int id)
    {
        int i = IndexOf(id);
        if (i < 0 || !_touches[i].IsDown)
            return;
        _touches[i] = _touches[i] with { Phase = TouchPhase.Cancelled };
        _reported[i] = true;
    }

    /// <summary>Fingers that were down and were not reported this frame have lifted.</summary>
    public void EndFrame()
    {
        for (int i = 0; i < _count; i++)
        {
            if (!_reported[i] && _touches[i].IsDown)
                _touches[i] = _touches[i] with { Phase = TouchPhase.Ended };
        }
    }

    /// <summary>Forgets every touch (the window lost focus, say) without reporting them as ended.</summary>
    public void Clear() => _count = 0;

    private int IndexOf(int id)
    {
        for (int i = 0; i < _count; i++)
        {
            if (_touches[i].Id == id && _touches[i].IsDown)
                return i;
        }
        return -1;
    }

    private int Append(TouchPoint touch)
    {
        if (_count == _touches.Length)
        {
            Array.Resize(ref _touches, _count * 2);
            Array.Resize(ref _reported, _count * 2);
        }
        _touches[_count] = touch;
        return _count++;
    }
}
