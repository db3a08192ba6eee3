using System.Reflection;
using Longarm.Engine;

namespace Longarm.Desktop.Hosting;

/// <summary>What the desktop program runs: a build list, where its data lives, and extra wiring per runtime.</summary>
internal sealed record GameSetup(
    string Name,
    IReadOnlyList<SceneDefinition> BuildList,
    IReadOnlyList<Assembly> StartupAssemblies,
    string ContentRoot,
    Action<GameRuntime>? Configure = null);
