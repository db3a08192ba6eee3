using System.Diagnostics;
using Longarm.Desktop.Input;
using Longarm.Desktop.Tests.Support;

namespace Longarm.Desktop.Tests;

public sealed class X11RawButtonsTests
{
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    // A display number with no server behind it.
    [InlineData(":1999")]
    public void TryOpen_GivesNoSource_WithoutAReachableDisplay(string? display)
    {
        using var raw = X11RawButtons.TryOpen(display, out var reason);
        Assert.Null(raw);
        Assert.NotEqual("", reason);
    }

    [XdotoolFact]
    public void RawEdges_OfInstantClicks_ArriveInOrder_ForTheLeftButtonOnly()
    {
        var display = VirtualScreen.Get();
        using var raw = X11RawButtons.TryOpen(display, out var reason);
        Assert.True(raw is not null, reason);
        Assert.False(raw.TryTake(out _), "an edge arrived before any click");

        // Each xdotool call sends its press and release together; the right button and the wheel are not the primary's.
        Xdotool.Run(display, "click", "1");
        Xdotool.Run(display, "click", "3");
        Xdotool.Run(display, "click", "4");
        Xdotool.Run(display, "mousedown", "1", "mouseup", "1");
        var edges = new List<bool>();
        var clock = Stopwatch.StartNew();
        while (edges.Count < 4 && clock.Elapsed < TimeSpan.FromSeconds(5))
        {
            while (raw.TryTake(out bool pressed))
                edges.Add(pressed);
            Thread.Sleep(10);
        }
        // Anything late (a duplicate, the other buttons) would show up here.
        Thread.Sleep(100);
        while (raw.TryTake(out bool pressed))
            edges.Add(pressed);
        Assert.Equal([true, false, true, false], edges);
    }
}
