/// <summary>Hands out the UI controller and puts every screen back to its initial state when a level starts.</summary>
public sealed class UIService : GameEventsListener
{
    public static IUIController? Instance => UIController.Instance;

    protected override void GameInitEvent()
    {
        Instance!.HideAll();
    }
}
