public static class Utils
{
    /// <summary>
    /// Maps a 1-based running number onto a 0-based slot of a cycle of <paramref name="length"/> slots:
    /// 1 → 0, 2 → 1, …, length → length − 1, length + 1 → 0 again, and 0 → length − 1.
    /// </summary>
    /// <remarks>
    /// The wrap is a true modulus in both directions: the cycle runs on backwards below 1, so −1 gives
    /// length − 2, −2 gives length − 3 and so on. A truncating remainder would give negative slots for
    /// negative numbers, and a hand-edited save file with a level below 0 would then pick a scene
    /// before the first level scene (the splash, or a permanent scene a second time).
    /// </remarks>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="length"/> is below 1.</exception>
    public static int GetCyclicIndex(int index, int length)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(length, 1);
        // Long arithmetic: index − 1 must not overflow at int.MinValue.
        long slot = ((long)index - 1) % length;
        if (slot < 0)
            slot += length;
        return (int)slot;
    }
}
