namespace Longarm.Engine;

/// <summary>
/// Kept routines of one kind where several may go at once (effects that overlap, plays that wait):
/// a request takes one that is not going, and one more is made only when all are, so requests
/// allocate nothing once enough are kept.
/// </summary>
public sealed class KeptRuns<T> where T : class
{
    private readonly List<T> _kept;
    private readonly Func<T> _make;
    private readonly Func<T, bool> _going;

    /// <param name="make">Makes one more; also makes the <paramref name="ready"/> kept from the start.</param>
    /// <param name="going">Whether a kept one is still going, and so cannot be taken.</param>
    /// <param name="ready">How many are made at once.</param>
    public KeptRuns(Func<T> make, Func<T, bool> going, int ready)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(ready);
        _make = make;
        _going = going;
        _kept = new List<T>(Math.Max(ready, 1));
        for (int i = 0; i < ready; i++)
            _kept.Add(make());
    }

    /// <summary>How many are kept.</summary>
    public int Count => _kept.Count;

    /// <summary>The first kept one that is not going, or a new one kept from now on when all are.</summary>
    public T Take()
    {
        var kept = _kept;
        for (int i = 0; i < kept.Count; i++)
        {
            if (!_going(kept[i]))
                return kept[i];
        }
        var made = _make();
        kept.Add(made);
        return made;
    }
}
