using Longarm.Engine;

/// <summary>
/// Base of every component that reacts to the level events. It subscribes when created and
/// unsubscribes when destroyed; subclasses override only the reactions they need.
/// </summary>
/// <remarks>A subclass with its own OnCreate calls this one first, then publishes its Instance.</remarks>
public abstract class GameEventsListener : Component
{
    protected override void OnCreate()
    {
        // Method groups bind to this object and dispatch virtually, so the signal calls the override.
        ServicesEvents.OnInit += GameInitEvent;
        ServicesEvents.OnDeInit += GameDeInitEvent;
        ServicesEvents.OnVictory += GameVictoryEvent;
        ServicesEvents.OnDefeat += GameDefeatEvent;
    }

    protected override void OnDestroy()
    {
        ServicesEvents.OnInit -= GameInitEvent;
        ServicesEvents.OnDeInit -= GameDeInitEvent;
        ServicesEvents.OnVictory -= GameVictoryEvent;
        ServicesEvents.OnDefeat -= GameDefeatEvent;
    }

    protected virtual void GameInitEvent() { }

    protected virtual void GameDeInitEvent() { }

    protected virtual void GameVictoryEvent() { }

    protected virtual void GameDefeatEvent() { }
}
