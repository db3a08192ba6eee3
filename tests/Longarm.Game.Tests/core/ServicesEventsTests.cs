/*
 * Checks that game signals reach their listeners and that subscriptions are removed again.
 * Listener components are added to scene nodes, signals are raised by hand through the static
 * event class, and the reactions or subscriber counts are compared. The last test uses plain
 * callbacks without a run and therefore resets the statics itself.
 */
using Longarm.Engine;

namespace Longarm.Game.Tests.Core;

public sealed class ServicesEventsTests
{
    private sealed class VictoryCounter : GameEventsListener
    {
        public int Victories;

        protected override void GameVictoryEvent() => Victories++;
    }

    private sealed class EveryReaction : GameEventsListener
    {
        public readonly List<string> Heard = new();

        protected override void GameInitEvent() => Heard.Add("Init");
        protected override void GameDeInitEvent() => Heard.Add("DeInit");
        protected override void GameVictoryEvent() => Heard.Add("Victory");
        protected override void GameDefeatEvent() => Heard.Add("Defeat");
    }

    [Fact]
    public void Listener_CreatedThenDestroyed_LeavesEverySignalAsItWas()
    {
        using var run = new GameRun(levelCount: 1).Start();
        // The running game has subscribers of its own, so the test compares against this baseline
        // and not against zero.
        var before = ServicesEvents.SubscriberCounts();

        var node = new SceneNode("Listener");
        var listener = node.AddComponent<EveryReaction>();
        var during = ServicesEvents.SubscriberCounts();
        ServicesEvents.Init();
        ServicesEvents.DeInit();
        ServicesEvents.Victory();
        ServicesEvents.Defeat();
        ServicesEvents.SceneLoaded();
        node.Destroy();
        // The step lets the destruction take effect before the counts are read.
        run.Step();

        // SceneLoaded gains no subscriber, as the listener base has no reaction to it.
        Assert.Equal((before.Victory + 1, before.Defeat + 1, before.Init + 1, before.DeInit + 1, before.SceneLoaded), during);
        Assert.Equal(["Init", "DeInit", "Victory", "Defeat"], listener.Heard);
        Assert.Equal(before, ServicesEvents.SubscriberCounts());
    }

    [Fact]
    public void Listener_OverridingOnlyVictory_IsCalledOncePerVictory_AndIgnoresTheRest()
    {
        using var run = new GameRun(levelCount: 1).Create();
        var counter = new SceneNode("Counter").AddComponent<VictoryCounter>();

        ServicesEvents.Victory();
        ServicesEvents.Defeat();
        ServicesEvents.Init();
        ServicesEvents.DeInit();
        ServicesEvents.Victory();

        Assert.Equal(2, counter.Victories);
    }

    [Fact]
    public void CallbackSubscribedTwice_RunsTwice_AndOneUnsubscriptionLeavesOne()
    {
        // Clears subscribers left from earlier, which would otherwise also react to the signals
        // raised here.
        GameStatics.Reset();
        int calls = 0;
        // Held in a variable so that += and -= work on the same delegate.
        Action callback = () => calls++;

        ServicesEvents.OnDefeat += callback;
        ServicesEvents.OnDefeat += callback;
        ServicesEvents.Defeat();
        ServicesEvents.OnDefeat -= callback;
        ServicesEvents.Defeat();
        ServicesEvents.OnDefeat -= callback;
        ServicesEvents.Defeat();

        // Two calls, then one after the first removal, then none: 2 + 1 + 0 = 3.
        Assert.Equal(3, calls);
        GameStatics.Reset();
    }
}
