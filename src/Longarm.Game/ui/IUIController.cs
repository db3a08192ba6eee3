using Longarm.Engine.UI;

/// <summary>The screens, registered by kind, and the canvas and transition they live with.</summary>
public interface IUIController
{
    /// <summary>The container under which the screens live.</summary>
    UiRect Root { get; }

    /// <summary>Puts every registered screen back to its initial visibility.</summary>
    void HideAll();

    UiCanvas Canvas { get; }

    /// <summary>The registered screen of exactly this kind.</summary>
    /// <exception cref="KeyNotFoundException">No screen of that kind was registered (a scene set-up error).</exception>
    T Get<T>() where T : BaseUI;

    ITransitionController? Transition { get; }
}
