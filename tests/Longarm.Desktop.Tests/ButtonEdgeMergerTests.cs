using System.Text;
using Longarm.Desktop.Input;

namespace Longarm.Desktop.Tests;

/// <summary>
/// The window's polled button edges merged with raw edges, written as scripts. Frames are split by
/// '|', polls by spaces; in a poll 'P' / 'R' are the window's press / release, 'd' / 'u' raw press /
/// release, '.' nothing. Each frame comes out as 'p' per press, 'r' per release, 'D' when held, '-' for none.
/// </summary>
public sealed class ButtonEdgeMergerTests
{
    private sealed class FakeRaw : IRawButtonSource
    {
        public readonly Queue<bool> Edges = new();

        public bool TryTake(out bool pressed) => Edges.TryDequeue(out pressed);
    }

    private static string Run(string script, bool accept = true)
    {
        var raw = new FakeRaw();
        var merger = new ButtonEdgeMerger(raw);
        bool down = false;
        var frames = new List<string>();
        foreach (var frame in script.Split('|'))
        {
            foreach (var poll in frame.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                foreach (char c in poll)
                {
                    if (c is 'd' or 'u')
                        raw.Edges.Enqueue(c == 'd');
                }
                bool pressed = poll.Contains('P'), released = poll.Contains('R');
                down = pressed || (down && !released);
                merger.AfterPoll(pressed, released);
            }
            merger.EndFrame(down, accept);
            var shown = new StringBuilder();
            shown.Append('p', merger.Presses).Append('r', merger.Releases);
            if (merger.Down)
                shown.Append('D');
            frames.Add(shown.Length > 0 ? shown.ToString() : "-");
        }
        return string.Join(' ', frames);
    }

    [Theory]
    // A click inside one poll: the window never saw it, so it comes as a press, then a release.
    [InlineData("du . . | . . | . .", "pD r -")]
    // Its release came with the frame's last poll: one more poll to be sure, then the same click a frame later.
    [InlineData("d . u | . . | . .", "- pD r")]
    // Clicks the window saw stay exactly as it saw them, whichever side's news came first.
    [InlineData("Pd . | Ru . | . .", "pD r -")]
    [InlineData("P d | R u | . .", "pD r -")]
    [InlineData("d P | u R | . .", "pD r -")]
    [InlineData("Pd . | . . | . . | Ru . | .", "pD D D r -")]
    // The window's press of a quick click came a poll after the raw release: still one click.
    [InlineData("du P | R . | . .", "pD r -")]
    // Two quick clicks in one frame are two clicks; a burst beyond the backlog is not played out.
    [InlineData("du du . | . | . | .", "pD r pD r")]
    [InlineData("du du du . | . | . | . | .", "pD r pD r -")]
    // A release the raw source had no press for (opened while held) is no click.
    [InlineData("u . | R . | . .", "- r -")]
    // A window press the raw source never reports (a device it does not watch) does not swallow a later quick click.
    [InlineData("P . . . | R . . . | . . . | . . . | du . . | . | .", "pD r - - pD r -")]
    // A quick click while the window's own click is under way is left to the window's.
    [InlineData("Pd . | du . . | Ru . | .", "pD D r -")]
    public void Merge_ReportsEachClickOnce_WhateverTheOrderOfTheTwoSources(string script, string expected) =>
        Assert.Equal(expected, Run(script));

    [Theory]
    [InlineData("du . . | . . | . .", "- - -")]
    [InlineData("Pd . | Ru . | . .", "pD r -")]
    public void Merge_DropsAMissedClick_WhenTheWindowDoesNotTakeIt(string script, string expected) =>
        Assert.Equal(expected, Run(script, accept: false));
}
