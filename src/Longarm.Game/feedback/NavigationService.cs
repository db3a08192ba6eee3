using Longarm.Engine;
using Longarm.Engine.Navigation;

/// <summary>
/// Builds a navigation surface over the running level when asked, on a node of its own in the
/// level's scene, tells its listeners, and lets the node go with the level.
/// </summary>
public sealed class NavigationService : GameEventsListener, INavigationService
{
    private const string SURFACE_OBJECT_NAME = "NavMesh";
    private const string DEFAULT_AREA = "Walkable";

    public static INavigationService? Instance { get; private set; }

    public event Action? OnBaked;

    /// <summary>The level's scenery layer: floors, walls and props are built there; ragdolls and the arm move.</summary>
    internal int _layerMask = 1 << 0;

    private NavSurface? _surface;

    protected override void OnCreate()
    {
        base.OnCreate();
        Instance = this;
    }

    [ResetsStatics]
    internal static void ResetStatics() => Instance = null;

    public void Bake()
    {
        if (_surface is null || _surface.IsDestroyed || _surface.Node.IsDestroyed)
            _surface = CreateSurface();
        _surface.BuildNavMesh();
        OnBaked?.Invoke();
    }

    protected override void GameDeInitEvent()
    {
        if (_surface is not null && !_surface.Node.IsDestroyed)
            _surface.Node.Destroy();
    }

    private NavSurface CreateSurface()
    {
        var node = new SceneNode(SURFACE_OBJECT_NAME);
        var surface = node.AddComponent<NavSurface>();
        surface.LayerMask = _layerMask;
        surface.DefaultArea = NavSurface.GetAreaFromName(DEFAULT_AREA);
        return surface;
    }
}
