namespace Longarm.Desktop.Input;

/// <summary>
/// Turns the window's polled button state and the system's raw button edges into each frame's
/// presses and releases, so that a click shorter than one poll still counts once, and a click the
/// window did see is not counted twice.
/// </summary>
/// <remarks>
/// The two come over different channels and are read at slightly different moments, so either may
/// lead the other by a poll. Each raw press is paired with a press the window reported, from either
/// side: a window press with no raw press yet is kept as credit for the raw press about to arrive; a
/// raw press with none is held open. A raw click (press and release) still unpaired after one more
/// poll is one the window missed: it is reported as a press in the next frame and a release in the
/// frame after, at wherever the pointer is, and only when the window accepts it (focused, pointer over it).
/// </remarks>
internal sealed class ButtonEdgeMerger
{
    /// <summary>Polls a window press waits for its raw press before it is taken for one the raw source never sends.</summary>
    internal const int CreditPolls = 8;

    /// <summary>Missed clicks kept waiting at most; a burst beyond it is dropped rather than played out over many frames.</summary>
    internal const int MaxBacklog = 2;

    private readonly IRawButtonSource? _raw;
    private int _poll;
    private int _presses, _releases;

    private int _credit, _creditPoll;
    private bool _rawHeld, _rawHeldPaired;
    private int _unpaired, _unpairedPoll;
    private int _missed;
    private bool _releaseOwed;

    public ButtonEdgeMerger(IRawButtonSource? raw) => _raw = raw;

    /// <summary>Whether the button is held, as this frame reports it.</summary>
    public bool Down { get; private set; }

    /// <summary>Presses this frame reports.</summary>
    public int Presses { get; private set; }

    /// <summary>Releases this frame reports.</summary>
    public int Releases { get; private set; }

    /// <summary>Takes in one poll of the window: the edges it reported, then whatever raw edges have arrived.</summary>
    public void AfterPoll(bool pressed, bool released)
    {
        _poll++;
        if (pressed)
        {
            _presses++;
            if (_unpaired > 0)
                _unpaired--;
            else if (_rawHeld && !_rawHeldPaired)
                _rawHeldPaired = true;
            else
            {
                _credit++;
                _creditPoll = _poll;
            }
        }
        if (released)
            _releases++;

        while (_raw is not null && _raw.TryTake(out bool down))
        {
            if (down)
            {
                _rawHeld = true;
                _rawHeldPaired = _credit > 0;
                if (_rawHeldPaired)
                    _credit--;
            }
            else if (_rawHeld)
            {
                _rawHeld = false;
                if (!_rawHeldPaired)
                {
                    _unpaired++;
                    _unpairedPoll = _poll;
                }
            }
        }

        // A raw click the window did not report even one poll after its release was missed by it.
        if (_unpaired > 0 && _unpairedPoll < _poll)
        {
            _missed = Math.Min(MaxBacklog, _missed + _unpaired);
            _unpaired = 0;
        }
        // Window presses the raw source never matched (a device it does not cover) must not swallow a later click.
        if (_credit > 0 && _poll - _creditPoll >= CreditPolls)
            _credit = 0;
    }

    /// <summary>
    /// Closes the frame: <paramref name="down"/> is the window's button state now, <paramref name="accept"/>
    /// whether a missed click may be delivered (the window has the focus and the pointer).
    /// </summary>
    public void EndFrame(bool down, bool accept)
    {
        Down = down;
        Presses = _presses;
        Releases = _releases;
        _presses = _releases = 0;
        if (_releaseOwed)
        {
            Releases++;
            _releaseOwed = false;
        }
        else if (_missed > 0)
        {
            // Only an idle button takes a missed click: one under way on the window's side stands for
            // itself, and a click kept back until the button is free would land late somewhere else.
            if (accept && !down && Presses == 0 && Releases == 0)
            {
                _missed--;
                Presses++;
                Down = true;
                _releaseOwed = true;
            }
            else
                _missed = 0;
        }
    }
}
