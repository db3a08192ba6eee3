/*
 * Checks the click delay of ZButton: without one a tap clicks at once, and with one the first tap
 * opens a pending period that absorbs further taps and ends in a single click. Fixture runs a
 * headless host with one empty scene and records the real time of each click. Tests tap, step the
 * host and compare those times with the expected ones, allowing two frames. The last test starts
 * the game itself and inspects the buttons of its screens.
 */
using Longarm.Engine;
using Longarm.Engine.Hosting;
using Longarm.Engine.UI;
using Zelmo.UI.Components;

namespace Longarm.Game.Tests.UI.Components;

public sealed class ZButtonTests
{
    private sealed class Fixture : IDisposable
    {
        public Fixture(float delay)
        {
            // Static game state outlives a fixture, so it is cleared here and again in Dispose to
            // keep tests from affecting each other.
            GameStatics.Reset();
            Host = new HeadlessHost(new RuntimeOptions
            {
                LogToConsole = false,
                LogToFile = false,
                RethrowHookExceptions = true,
                BuildList = [new SceneDefinition("Buttons", _ => { })],
            });
            Host.Start();
            Host.Step();
            Button = new SceneNode("Button").AddComponent<ZButton>();
            Button.ClickDelayInS = delay;
            Button.Clicked += () => Clicks.Add(Clock.RealTime);
        }

        public HeadlessHost Host { get; }
        public ZButton Button { get; }
        public List<float> Clicks { get; } = new();
        public GameClock Clock => Host.Runtime.Time;

        /// <summary>
        /// Calls the click handler directly with a made-up mouse event, so the button needs no
        /// canvas, layout or raycast.
        /// </summary>
        public void Tap() => Button.OnPointerClick(new PointerEventData(PointerEventData.MouseId, Vec2.Zero, Vec2.Zero, Clock.FrameCount));

        public void Dispose()
        {
            Host.Dispose();
            GameStatics.Reset();
        }
    }

    // Taps at real times (seconds after the first), the delay, and when clicks are delivered.
    public static TheoryData<float, float[], float[]> Taps => new()
    {
        // No delay: every tap is a click, at once.
        { 0f, [0f, 0f], [0f, 0f] },
        { -1f, [0f, 0.1f], [0f, 0.1f] },
        // Three taps within the delay: one click, one delay after the first.
        { 0.5f, [0f, 0.1f, 0.3f], [0.5f] },
        // A tap after the click was delivered starts a new delay.
        { 0.5f, [0f, 0.7f], [0.5f, 1.2f] },
        { 0.15f, [0f, 0.05f, 0.2f, 0.25f], [0.15f, 0.35f] },
    };

    /// <summary>
    /// In the last row, the tap at 0.05 falls in the period opened at 0 and is absorbed. The click
    /// comes at 0.15, so the tap at 0.2 opens a new period that absorbs 0.25 and ends at 0.35.
    /// </summary>
    [Theory]
    [MemberData(nameof(Taps))]
    public void Taps_AreDeliveredAtOnceWithoutADelay_AndAtMostOncePerPendingPeriodWithOne(float delay, float[] taps, float[] expected)
    {
        using var f = new Fixture(delay);
        float start = f.Clock.RealTime;
        int next = 0;
        // Two seconds leave time after the latest expected click, at 1.2, for a surplus one to
        // appear.
        while (f.Clock.RealTime - start < 2f)
        {
            // The loop delivers all taps due in one frame, such as the two at time 0. The small
            // margin keeps rounding in the summed clock from pushing a tap into the next frame.
            while (next < taps.Length && f.Clock.RealTime - start >= taps[next] - 1e-4f)
            {
                f.Tap();
                next++;
            }
            f.Host.Step();
        }

        Assert.Equal(expected.Length, f.Clicks.Count);
        for (int i = 0; i < expected.Length; i++)
            Assert.Equal(start + expected[i], f.Clicks[i], 1f / 30f);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0f)]
    public void Delay_FollowsRealTime_WhateverTheTimeScale(float timeScale)
    {
        using var f = new Fixture(0.5f);
        f.Clock.TimeScale = timeScale;
        float start = f.Clock.RealTime;

        f.Tap();
        // At time scale 0 game time stands still, so a delay measured in it would never end and
        // the wait would run out of its 120 frames.
        f.Host.StepUntil(() => f.Clicks.Count > 0, 120, "the delayed click");

        Assert.Equal(start + 0.5f, f.Clicks[0], 1f / 30f);
    }

    [Fact]
    public void HidingTheButtonWhileAClickIsPending_LosesIt_AndTheNextTapStartsAfresh()
    {
        using var f = new Fixture(0.5f);
        f.Tap();
        f.Host.StepSeconds(0.2f);

        f.Button.Node.SetActive(false);
        // Only 0.3 seconds of the delay were left, so a click that was merely postponed would have
        // arrived within this second.
        f.Host.StepSeconds(1f);
        Assert.Empty(f.Clicks);

        f.Button.Node.SetActive(true);
        Assert.False(f.Button.IsPending);
        float again = f.Clock.RealTime;
        f.Tap();
        f.Host.StepUntil(() => f.Clicks.Count > 0, 120, "the click after showing the button again");
        // The delay counts from the new tap, and Single also rules out a late click from the first
        // one.
        Assert.Equal(again + 0.5f, Assert.Single(f.Clicks), 1f / 30f);
    }

    [Fact]
    public void ChangingTheDelay_AppliesToLaterTapsOnly()
    {
        using var f = new Fixture(0.5f);
        float start = f.Clock.RealTime;
        f.Tap();
        // Changed while a click is pending: that click keeps the 0.5 seconds in force when it was
        // tapped.
        f.Button.ClickDelayInS = 0.1f;
        f.Host.StepUntil(() => f.Clicks.Count > 0, 120, "the first click");
        Assert.Equal(start + 0.5f, f.Clicks[0], 1f / 30f);

        float second = f.Clock.RealTime;
        f.Tap();
        f.Host.StepUntil(() => f.Clicks.Count > 1, 120, "the second click");
        Assert.Equal(second + 0.1f, f.Clicks[1], 1f / 30f);
    }

    [Fact]
    public void ATapOnAButtonThatIsNotInteractable_IsDropped()
    {
        using var f = new Fixture(0.2f);
        f.Button.Interactable = false;
        f.Tap();
        // The tap is refused on arrival, not held and dropped when the delay ends.
        Assert.False(f.Button.IsPending);
        f.Host.StepSeconds(0.5f);
        Assert.Empty(f.Clicks);
    }

    [Fact]
    public void EveryButtonOfTheScreens_IsAZButton_AndThoseThatChangeTheScene_HoldTheirClickAMoment()
    {
        using var run = new GameRun(levelCount: 2).Start(firstScene: 4);
        run.Step();
        var ui = Services.UI!;
        // Most screens start hidden, so without the inactive nodes their buttons would be left out
        // and the check would prove little.
        var buttons = ((UIController)ui).Node.GetComponentsInChildren<UiButton>(includeInactive: true);

        Assert.All(buttons, b => Assert.IsAssignableFrom<ZButton>(b));
        UiButton[] sceneChangers =
        [
            ui.Get<VictoryUI>().NextButton, ui.Get<VictoryUI>().RestartButton,
            ui.Get<DefeatUI>().NextButton, ui.Get<DefeatUI>().RestartButton,
            ui.Get<GameUI>().RestartButton, ui.Get<PauseUI>().RestartButton!, ui.Get<PauseUI>().QuitToTitleButton!,
            ui.Get<TitleUI>().LevelsPanel!.GetComponent<LevelsUI>()!._originalButton,
        ];
        // The level list is represented by the button it clones its entries from.
        Assert.All(sceneChangers, b => Assert.InRange(((ZButton)b).ClickDelayInS, 0.1f, 0.2f));
    }
}
