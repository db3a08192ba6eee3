/*
 * Makes an added engine system throw during a physics step of a running level and checks that the
 * level stops with a notice, then that Restart brings back a playable one. BreaksInPhysics is the
 * switch: disarmed while the level loads, armed for the failure, disarmed again before Restart.
 */
using Longarm.Engine;
using Longarm.Engine.Platform;
using Longarm.Engine.UI;
using Longarm.Game.Scenes;

namespace Longarm.Game.Tests.Levels;

public sealed class LevelStepFaultTests
{
    private sealed class BreaksInPhysics : EngineSystem
    {
        public bool Armed;

        protected override void OnPhysicsStep(float stepLength)
        {
            if (Armed)
                throw new InvalidOperationException("the solver blew up");
        }
    }

    [Fact]
    public void SystemFailureDuringPlay_EndsTheLevelAsAFault_AndRestartPlaysItAgain()
    {
        // With rethrowing off, the exception ends up in the log and the notice instead of coming
        // out of Step and ending the test.
        using var run = new GameRun(levelCount: 2) { RethrowHookExceptions = false };
        run.Create();
        var breaker = run.Runtime.AddSystem(new BreaksInPhysics());
        run.Start();
        run.StepUntilLevel(EngineConstants.START_LEVEL_INDEX);
        Assert.NotNull(GameFlow.Instance);

        breaker.Armed = true;
        // Several frames, so that a system failing again after the stop would add a second line.
        run.Step(3);

        var errors = run.Log.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        Assert.Contains(errors, e => e.Contains("BreaksInPhysics system failed in its physics step") && e.Contains("the solver blew up"));
        var scene = run.Runtime.Scenes.ActiveScene!;
        var notice = Assert.Single(scene.RootNodes, r => r.Name == LevelStepFault.NODE);
        Assert.Contains(notice.GetComponentsInChildren<UiText>(), t => t.Text == LevelFaultNotice.STOP_TITLE);
        Assert.Contains(notice.GetComponentsInChildren<UiText>(), t => t.Text.Contains("the solver blew up"));
        Assert.All(scene.RootNodes.Where(r => r != notice), r => Assert.False(r.ActiveSelf, $"{r.Name} still runs"));
        Assert.Single(errors, e => e.Contains("was stopped")); // sitting out, the system does not fail again each step

        // The same system lives on through Restart, so left armed it would throw in the new level
        // too.
        breaker.Armed = false;
        run.Click(Services.UI!.Get<GameUI>().RestartButton);
        run.StepUntilLevel(EngineConstants.START_LEVEL_INDEX, "after Restart");
        Assert.False(run.Runtime.IsFaulted(breaker));
        Assert.DoesNotContain(run.Runtime.Scenes.ActiveScene!.RootNodes, r => r.Name == LevelStepFault.NODE);
        Assert.NotNull(GameFlow.Instance);
    }
}
