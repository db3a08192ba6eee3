/*
 * Checks the reuse of runs by KeptRuns: Take hands out the first one the given test does not call
 * going, and uses the factory only when there is none. A run becomes available again by ending,
 * without being handed back.
 */
namespace Longarm.Engine.Tests.Core;

public sealed class KeptRunsTests
{
    private sealed class Run
    {
        public bool Going;
    }

    [Fact]
    public void Take_GivesTheFirstIdleRun_AndMakesOneMoreOnlyWhenAllAreGoing()
    {
        int made = 0;
        var runs = new KeptRuns<Run>(() => { made++; return new Run(); }, static r => r.Going, ready: 2);
        Assert.Equal(2, made);

        var first = runs.Take();
        // Take does not mark what it gives out; until Going is set, the same run comes out again.
        Assert.Same(first, runs.Take());
        first.Going = true;
        var second = runs.Take();
        Assert.NotSame(first, second);
        second.Going = true;
        var third = runs.Take();
        Assert.Equal((3, 3), (made, runs.Count));
        Assert.NotSame(first, third);
        Assert.NotSame(second, third);

        // An ended run is taken again before any later one, and nothing more is made.
        third.Going = true;
        first.Going = false;
        Assert.Same(first, runs.Take());
        Assert.Equal(3, made);
    }

    [Fact]
    public void Take_AllocatesNothing_WhileAKeptRunIsIdle()
    {
        var runs = new KeptRuns<Run>(static () => new Run(), static r => r.Going, ready: 0);
        var kept = runs.Take();
        kept.Going = true;
        runs.Take();
        kept.Going = false;
        runs.Take();
        // The takes above have already grown the pool to two runs, with the first one idle, so the
        // loop measures reuse alone. The counter covers this thread only.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
            runs.Take();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(2, runs.Count);
    }
}
