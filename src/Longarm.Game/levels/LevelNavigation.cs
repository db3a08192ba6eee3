using Longarm.Engine;
using Longarm.Engine.Navigation;

namespace Longarm.Game.Levels;

/// <summary>
/// A level that walks its enemies round its walls and props: it has the navigation service build
/// the surface when the level is initialised (or at its first frame, in a run without the game's
/// start), and hands the surface to its enemies once it is built.
/// </summary>
internal sealed class LevelNavigation : GameEventsListener
{
    internal Enemy[] _enemies = [];
    private INavigationService? _service;
    private bool _baked;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_service is not null)
            _service.OnBaked -= Baked;
    }

    protected override void GameInitEvent() => Bake();

    protected override void OnFirstFrame()
    {
        if (!_baked)
            Bake();
    }

    // The service is looked up when first needed: a run started from a level scene loads the
    // services scene after the level's components have come alive.
    private void Bake()
    {
        if (_service is null && Services.Navigation is { } service)
        {
            _service = service;
            _service.OnBaked += Baked;
        }
        _service?.Bake();
    }

    private void Baked()
    {
        // The service puts its surface at a root of the running level's scene.
        var surface = Node.Scene?.FindRoot(LevelBuilder.SURFACE_NODE)?.GetComponent<NavSurface>();
        if (surface is null)
            return;
        _baked = true;
        foreach (var enemy in _enemies)
            enemy.UseSurface(surface);
    }
}
