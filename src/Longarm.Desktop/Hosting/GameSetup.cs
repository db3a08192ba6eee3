using System.Reflection;
using Longarm.Engine;

namespace Longarm.Desktop.Hosting;

/// <summary>
/// What the desktop program runs: a build list, where its data lives, extra wiring per runtime, and
/// work that may start on a worker as soon as the program knows it will run (before its window opens).
/// </summary>
internal sealed record GameSetup(
    string Name,
    IReadOnlyList<SceneDefinition> BuildList,
    IReadOnlyList<Assembly> StartupAssemblies,
    string ContentRoot,
    Action<GameRuntime>? Configure = null,
    Action? StartEarly = null);
