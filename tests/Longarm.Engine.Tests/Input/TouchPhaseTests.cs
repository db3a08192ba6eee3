/*
 * Checks the phase each touch reports from frame to frame, and how long it stays listed. Most
 * tests script fingers on the fixture's input, step the host once per expected phase, and compare
 * the whole touch list as text; the last polls the scripted backend directly to count allocations.
 * A lifted or cancelled touch stays listed for one frame before it is dropped, so index 0 can pass
 * to another finger.
 */
using Longarm.Engine.Input;
using Longarm.Engine.Tests.UI;

namespace Longarm.Engine.Tests.Input;

public sealed class TouchPhaseTests
{
    /// <summary>
    /// Joins id and phase in list order, such as "10:Ended 11:Stationary", so one comparison covers
    /// which touches are listed, their order and their phases. No touches give an empty string.
    /// </summary>
    private static string Phases(InputSnapshot s)
    {
        var parts = new List<string>();
        foreach (var t in s.Touches)
            parts.Add($"{t.Id}:{t.Phase}");
        return string.Join(" ", parts);
    }

    [Fact]
    public void OneFinger_GoesThroughBeganStationaryMovedEnded_ThenLeavesTheList()
    {
        using var f = new UiFixture();
        var s = f.InputSystem.Current;
        f.Input.BeginTouch(7, new Vec2(100, 100));
        f.Host.Step();
        Assert.Equal("7:Began", Phases(s));
        f.Host.Step();
        Assert.Equal("7:Stationary", Phases(s));
        f.Input.MoveTouch(7, new Vec2(120, 90));
        f.Host.Step();
        Assert.Equal("7:Moved", Phases(s));
        Assert.Equal(new Vec2(120, 90), s.GetTouch(0).Position);
        f.Input.EndTouch(7);
        f.Host.Step();
        Assert.Equal("7:Ended", Phases(s));
        // The ended touch keeps its last position, so a reader can tell where the finger was
        // lifted.
        Assert.Equal(new Vec2(120, 90), s.GetTouch(0).Position);
        f.Host.Step();
        Assert.Equal(0, s.TouchCount);
    }

    [Fact]
    public void TapShorterThanAFrame_IsStillSeenBeganThenEnded()
    {
        using var f = new UiFixture();
        f.Input.BeginTouch(1, new Vec2(5, 5));
        f.Input.EndTouch(1);
        // Begin and end were both queued before this step, yet only Began is reported; the end is
        // held over to the next frame so that neither phase is lost.
        f.Host.Step();
        Assert.Equal("1:Began", Phases(f.InputSystem.Current));
        f.Host.Step();
        Assert.Equal("1:Ended", Phases(f.InputSystem.Current));
    }

    [Fact]
    public void CancelledTouch_IsListedOnceAsCancelled()
    {
        using var f = new UiFixture();
        f.Input.BeginTouch(3, new Vec2(5, 5));
        f.Host.Step();
        f.Input.CancelTouch(3);
        f.Host.Step();
        Assert.Equal("3:Cancelled", Phases(f.InputSystem.Current));
        f.Host.Step();
        Assert.Equal("", Phases(f.InputSystem.Current));
    }

    [Fact]
    public void LiftingTheFirstOfTwoFingers_MakesTheSecondTouchZero_AfterTheEndedFrame()
    {
        using var f = new UiFixture();
        var s = f.InputSystem.Current;
        f.Input.BeginTouch(10, new Vec2(1, 1));
        f.Host.Step();
        f.Input.BeginTouch(11, new Vec2(2, 2));
        f.Host.Step();
        Assert.Equal("10:Stationary 11:Began", Phases(s));
        f.Input.EndTouch(10);
        f.Host.Step();
        Assert.Equal("10:Ended 11:Stationary", Phases(s));
        f.Host.Step();
        Assert.Equal("11:Stationary", Phases(s));
        // Index and id differ: finger 11 was at index 1 and moves to 0 once finger 10 is dropped.
        // Code following one finger should look it up by id, as below.
        Assert.Equal(new Vec2(2, 2), s.GetTouch(0).Position);
        Assert.True(s.TryGetTouch(11, out var t) && t.IsDown);
        Assert.False(s.TryGetTouch(10, out _));
    }

    [Fact]
    public void ScriptedFingers_PutDownMovedAndLifted_AllocateNothingAfterTheFirst()
    {
        var devices = new ScriptedInputBackend();
        void Tap(int i)
        {
            devices.BeginTouch(7, new Vec2(i, i));
            devices.Poll();
            devices.MoveTouch(7, new Vec2(i + 1, i));
            devices.Poll();
            devices.EndTouch(7);
            devices.Poll();
            // The fourth poll drops the ended touch, so the next tap can reuse id 7 and the list
            // is empty at the end.
            devices.Poll();
        }
        // The first tap may allocate while storage is set up, so it runs before counting starts.
        Tap(0);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i <= 20; i++)
            Tap(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(0, devices.TouchCount);
    }
}
