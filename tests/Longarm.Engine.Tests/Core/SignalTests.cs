/*
 * Shows on a plain C# event the order, removal and empty case that callers depend on. Hub raises
 * the event and listeners append their name and the argument to a shared log, so the log tells who
 * was called and in what order.
 */
namespace Longarm.Engine.Tests.Core;

/// <summary>
/// C# field-like events are the game's signals: these are the four rules game code relies on.
/// </summary>
public sealed class SignalTests
{
    private sealed class Hub
    {
        public event Action<string>? Fired;

        /// <summary>
        /// An event without subscribers is null, and the conditional call then does nothing.
        /// </summary>
        public void Raise(string what) => Fired?.Invoke(what);

        /// <summary>
        /// A handler subscribed twice counts twice; a null event counts as 0.
        /// </summary>
        public int Count => Fired?.GetInvocationList().Length ?? 0;
    }

    private sealed class Listener(List<string> log, string name)
    {
        public void On(string what) => log.Add($"{name}:{what}");
    }

    [Fact]
    public void Subscribing_Appends_AndInvokingCallsInSubscriptionOrder()
    {
        var log = new List<string>();
        var hub = new Hub();
        hub.Fired += new Listener(log, "a").On;
        hub.Fired += new Listener(log, "b").On;
        hub.Fired += new Listener(log, "c").On;
        hub.Raise("x");
        Assert.Equal(["a:x", "b:x", "c:x"], log);
    }

    [Fact]
    public void Unsubscribing_RemovesTheLastEqualEntryOnly()
    {
        var log = new List<string>();
        var hub = new Hub();
        var a = new Listener(log, "a");
        var b = new Listener(log, "b");
        hub.Fired += a.On;
        hub.Fired += b.On;
        hub.Fired += a.On;
        // The list is a, b, a at this point. Removal searches from the end, so the second a goes
        // and the order a, b remains.
        hub.Fired -= a.On;
        hub.Raise("x");
        Assert.Equal(["a:x", "b:x"], log);
        hub.Fired -= new Listener(log, "a").On; // another object: not equal, nothing removed
        Assert.Equal(2, hub.Count);
    }

    [Fact]
    public void AnEmptySignal_IsSkipped()
    {
        var hub = new Hub();
        var log = new List<string>();
        var a = new Listener(log, "a");
        hub.Raise("nobody listens");
        hub.Fired += a.On;
        // Taking off the only handler turns the event back into null, the same state as before the
        // first subscription.
        hub.Fired -= a.On;
        hub.Raise("nobody listens again");
        Assert.Equal(0, hub.Count);
        Assert.Empty(log);
    }
}
