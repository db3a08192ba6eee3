namespace Longarm.Desktop.Rendering;

/// <summary>
/// Keeps shadows to what the frame budget affords, one step at a time: full map, then a smaller map
/// over a smaller square (fewer casters), then none (the renderer draws soft blobs under characters
/// instead). A step down needs frames that stay slow for a while, the last step longer still; a
/// step back up needs frames whose own work leaves clear headroom for a while, and a level that had
/// to be left again soon after being tried waits twice as long before the next try.
/// </summary>
internal sealed class ShadowBudget(Action<string> log)
{
    public const int Full = 0, Reduced = 1, Off = 2;

    /// <summary>Frames at the start (loading, warm-up) that are not judged.</summary>
    public const int GraceFrames = 120;

    /// <summary>Seconds of slow frames before a step down; switching off entirely takes three times as long.</summary>
    public const float SlowSeconds = 1f;

    /// <summary>Seconds of headroom before a step up, at first; doubled each time a step up fails.</summary>
    public const float HeadroomSeconds = 5f;

    private const float MaxHeadroomSeconds = 80f;
    // A frame is slow past 110 % of its budget; its work leaves headroom under 55 % of it.
    private const float SlowShare = 1.1f, HeadroomShare = 0.55f;
    // A step up undone within this long counts as a failed try.
    private const float FailedTrySeconds = 10f;

    private float _slowFor, _roomFor, _sinceUp = float.PositiveInfinity;
    private float _headroomNeeded = HeadroomSeconds;
    private int _frames;

    public int Level { get; private set; } = Full;

    /// <summary>
    /// Judges one frame: frameSeconds is the whole frame as the player sees it (waits included),
    /// workSeconds the part spent on the game and its drawing; targetFps 0 or less means no target.
    /// Returns true when <see cref="Level"/> changed.
    /// </summary>
    public bool Frame(float frameSeconds, float workSeconds, int targetFps)
    {
        if (++_frames <= GraceFrames || targetFps <= 0 || !float.IsFinite(frameSeconds) || frameSeconds <= 0f)
            return false;
        float budget = 1f / targetFps;
        _sinceUp += frameSeconds;
        bool slow = frameSeconds > budget * SlowShare;
        bool room = !slow && workSeconds < budget * HeadroomShare;
        _slowFor = slow ? _slowFor + frameSeconds : 0f;
        _roomFor = room ? _roomFor + frameSeconds : 0f;

        float slowNeeded = Level == Reduced ? SlowSeconds * 3f : SlowSeconds;
        if (Level < Off && _slowFor >= slowNeeded)
        {
            if (_sinceUp < FailedTrySeconds)
                _headroomNeeded = MathF.Min(_headroomNeeded * 2f, MaxHeadroomSeconds);
            Level++;
            log($"Shadows {(Level == Off ? "off (blob shadows under characters)" : "reduced to a smaller map")}: frames took {frameSeconds * 1000f:0.0} ms against a budget of {budget * 1000f:0.0} ms.");
            Reset();
            return true;
        }
        if (Level > Full && _roomFor >= _headroomNeeded)
        {
            Level--;
            _sinceUp = 0f;
            log($"Shadows back {(Level == Full ? "to the full map" : "on with a smaller map")}: frames need {workSeconds * 1000f:0.0} ms of a {budget * 1000f:0.0} ms budget.");
            Reset();
            return true;
        }
        return false;
    }

    private void Reset() => _slowFor = _roomFor = 0f;
}
