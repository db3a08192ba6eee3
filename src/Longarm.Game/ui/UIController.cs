using Longarm.Engine;
using Longarm.Engine.UI;

/// <summary>
/// Clones every screen template under the container when the UI scene loads, gives each clone its
/// initial visibility and registers it by kind. The rest of the game reaches screens only through it.
/// </summary>
public sealed class UIController : Component, IUIController
{
    // Shared by every controller and never cleared: the screens outlive the controller that made them.
    private static readonly Dictionary<Type, BaseUI> _screens = new();

    private UiRect _container = null!;
    private TransitionController? _transition;
    private BaseUI[] _uiScreens = [];
    private UiCanvas _canvas = null!;

    public static IUIController? Instance { get; private set; }

    public UiRect Root => _container;

    public UiCanvas Canvas => _canvas;

    public ITransitionController? Transition => _transition;

    /// <summary>Wires the controller; scene builders call it before the component comes alive.</summary>
    internal void Setup(UiRect container, TransitionController? transition, BaseUI[] uiScreens)
    {
        _container = container;
        _transition = transition;
        _uiScreens = uiScreens;
    }

    protected override void OnCreate()
    {
        Instance = this;
        _canvas = GetComponent<UiCanvas>()!;
        foreach (var template in _uiScreens)
        {
            var clone = template.Node.Clone(_container.Node);
            var screen = ScreenOf(clone, template.GetType());
            screen.SetActive(!screen.DeactivateOnInit);
            Register(screen);
        }
    }

    public void HideAll()
    {
        foreach (var screen in _screens.Values)
            screen.SetActive(!screen.DeactivateOnInit);
    }

    public T Get<T>() where T : BaseUI
    {
        if (_screens.TryGetValue(typeof(T), out var screen))
            return (T)screen;
        throw new KeyNotFoundException($"No {typeof(T).Name} screen is registered with the UI controller; add its template to the UI scene's screen list.");
    }

    private void Register(BaseUI screen)
    {
        var kind = screen.GetType();
        Runtime.Log.Info("UI \"" + kind.Name + "\" screen registered.");
        _screens[kind] = screen;
    }

    private static BaseUI ScreenOf(SceneNode clone, Type kind)
    {
        foreach (var c in clone.Components)
        {
            if (c.GetType() == kind)
                return (BaseUI)c;
        }
        throw new InvalidOperationException($"The clone of screen template '{clone.Name}' lost its {kind.Name}.");
    }

    [ResetsStatics]
    internal static void ResetStatics()
    {
        _screens.Clear();
        Instance = null;
    }
}
