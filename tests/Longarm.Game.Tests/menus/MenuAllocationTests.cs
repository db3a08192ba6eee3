using Longarm.Engine;
using Longarm.Engine.UI;
using Longarm.Game.Menus;
using static Longarm.Game.Tests.Menus.MenuRun;

namespace Longarm.Game.Tests.Menus;

/// <summary>The frames around a fight, measured frame by frame: leaving the title, a pause and its resume, the settings screen.</summary>
public sealed class MenuAllocationTests
{
    private const int FramesAfter = 60;

    // The title's frames allocate nothing, and TAP TO START lets the level behind it go on: its colour
    // tables, the arm's input, the fight's sounds and the level's caption come back without a byte, in
    // the click's frames and a second after them.
    [Fact]
    public void TheTitlesDismissal_AndTheSecondAfter_AllocateNothing()
    {
        // The first run compiles the paths; the second is measured.
        for (int pass = 0; pass < 2; pass++)
        {
            using var m = new MenuRun(nearEnemy: false).ToTitle();
            m.Run.Step(30);
            var meter = new FrameMeter(m.Run);
            meter.Step(FramesAfter);
            meter.Click(Screen<TitleUI>().TapToStartButton!);
            meter.Step(FramesAfter);

            Assert.False(Flow.TitleShown, "the title is still up after TAP TO START");
            Assert.True(Services.Input!.Enabled, "the input did not come back on with the fight");
            if (pass == 1)
                meter.AssertNothing("leaving the title");
        }
    }

    // A pause holds the level and shows its menu; the resume lets it go on. Neither, nor the frames
    // of the menu, allocate, from the first pause on.
    [Fact]
    public void APause_ItsMenu_AndTheResume_AllocateNothing()
    {
        using var m = new MenuRun(nearEnemy: false).ToFight();
        m.Run.Step(30);
        for (int pass = 0; pass < 2; pass++)
        {
            var meter = new FrameMeter(m.Run);
            meter.Key(MenuKey.Back);
            meter.Step(FramesAfter);
            Assert.True(Flow.Paused, "Esc did not pause the fight");
            meter.Click(Screen<PauseUI>().ResumeButton!);
            meter.Step(FramesAfter);

            Assert.False(Flow.Paused, "the fight did not resume");
            Assert.True(Services.Input!.Enabled, "the input did not come back on with the resume");
            if (pass == 1)
                meter.AssertNothing("a pause and its resume");
        }
    }

    // The settings screen opened from the pause menu or the title and closed again shows and hides its
    // rows; after the first time, that allocates nothing.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheSettingsScreen_OpenedAndClosedAfterAFirstTime_AllocatesNothing(bool fromTitle)
    {
        using var m = new MenuRun(nearEnemy: false);
        if (fromTitle)
            m.ToTitle();
        else
        {
            m.ToFight();
            m.Run.Step(30);
            Flow.Pause();
        }
        m.Run.Step();
        BaseUI under = fromTitle ? Screen<TitleUI>() : Screen<PauseUI>();
        var open = fromTitle ? Screen<TitleUI>().SettingsButton! : Screen<PauseUI>().SettingsButton!;
        for (int pass = 0; pass < 3; pass++)
        {
            var meter = new FrameMeter(m.Run);
            meter.Click(open);
            meter.Step(FramesAfter);
            Assert.True(Shown<SettingsUI>(), "the settings screen did not open");
            meter.Click(Screen<SettingsUI>().BackButton!);
            meter.Step(FramesAfter);

            Assert.False(Shown<SettingsUI>(), "Back did not close the settings screen");
            Assert.True(under.Node.ActiveSelf, "the screen under the settings did not come back");
            if (pass > 0)
                meter.AssertNothing($"opening and closing the settings screen (time {pass + 1})");
        }
    }

    /// <summary>Steps a run and keeps what each frame allocated on this thread, the inputs given between them included.</summary>
    private sealed class FrameMeter(GameRun run)
    {
        private long _total, _worstBytes;
        private int _frames, _worst = -1;

        public void Step(int frames = 1)
        {
            for (int i = 0; i < frames; i++)
                Measure(() => run.Step());
        }

        public void Key(MenuKey key) => Measure(() =>
        {
            Flow.OnKey(key);
            run.Step();
        });

        // A press and a release on the button's centre, as a player's click, and the frames until a
        // held click is delivered.
        public void Click(UiButton button)
        {
            run.Runtime.GetSystem<UiSystem>()!.UpdateLayout();
            Assert.True(button.Node.ActiveInHierarchy && button.Interactable, "the button cannot be clicked");
            var centre = button.Node.GetComponent<UiRect>()!.ScreenRect.Center;
            Measure(() =>
            {
                run.Pointer.PressMouse(centre);
                run.Step();
            });
            Measure(() =>
            {
                run.Pointer.ReleaseMouse(centre);
                run.Step();
            });
            for (int i = 0; i < 120 && button is Zelmo.UI.Components.ZButton { IsPending: true }; i++)
                Measure(() => run.Step());
            Assert.False(button is Zelmo.UI.Components.ZButton { IsPending: true }, "the held click was never delivered");
        }

        public void AssertNothing(string what) =>
            Assert.True(_total == 0, $"{what} allocated {_total} B in {_frames} frames; the most, {_worstBytes} B, in frame {_worst}");

        private void Measure(Action frame)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            frame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            _total += bytes;
            if (bytes > _worstBytes)
                (_worst, _worstBytes) = (_frames, bytes);
            _frames++;
        }
    }
}
