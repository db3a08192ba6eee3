using System.Reflection;
using Longarm.Desktop.Rendering;
using Longarm.Engine;
using Longarm.Engine.Rendering;

namespace Longarm.Desktop.Hosting;

/// <summary>What the desktop program runs: a build list, where its data lives, and extra wiring per runtime.</summary>
internal sealed record GameSetup(
    string Name,
    IReadOnlyList<SceneDefinition> BuildList,
    IReadOnlyList<Assembly> StartupAssemblies,
    string ContentRoot,
    Action<GameRuntime>? Configure = null,
    Action<RenderSystem, UiPainter>? WindowOverlay = null);
