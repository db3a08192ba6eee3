using System.Reflection;
using Longarm.Engine;

namespace Longarm.Game.Scenes;

/// <summary>
/// The game's build list: boot (0), splash (1), services (2), UI (3), then one level scene per file
/// under Content/levels/, in file-name order.
/// </summary>
public static class GameScenes
{
    /// <summary>Folder of the level files, below the content folder.</summary>
    public const string LEVELS_FOLDER = "levels";

    /// <summary>The assemblies whose start-up hooks the runtime must run.</summary>
    public static IReadOnlyList<Assembly> StartupAssemblies { get; } = [typeof(RuntimeInit).Assembly];

    /// <summary>The build list over the content folder that ships beside the game.</summary>
    public static IReadOnlyList<SceneDefinition> BuildList() => BuildList(new RuntimeOptions().ContentRoot);

    /// <summary>The build list over a given content folder.</summary>
    public static IReadOnlyList<SceneDefinition> BuildList(string contentRoot)
    {
        var levels = LevelNames(contentRoot);
        string? backdrop = levels.Count > 0 ? LEVELS_FOLDER + "/" + levels[0] : null;
        var list = new List<SceneDefinition>
        {
            new("Boot", BootScene.Build),
            new("Splash", scene => SplashScene.Build(scene, backdrop)),
            new("Services", ServicesScene.Build),
            new("UI", UiScene.Build),
        };
        foreach (var name in levels)
            list.Add(LevelScene.Definition(LEVELS_FOLDER + "/" + name));
        return list;
    }

    /// <summary>Resource path of the level file behind a level scene of the build list.</summary>
    public static string LevelPathOf(SceneDefinition level) => LEVELS_FOLDER + "/" + level.Name;

    /// <summary>Level file names without extension, sorted by name (ordinal, so "level02" precedes "level10").</summary>
    public static List<string> LevelNames(string contentRoot)
    {
        var folder = Path.Combine(contentRoot, LEVELS_FOLDER);
        var names = new List<string>();
        if (Directory.Exists(folder))
        {
            foreach (var file in Directory.EnumerateFiles(folder, "*.json"))
                names.Add(Path.GetFileNameWithoutExtension(file));
        }
        names.Sort(StringComparer.Ordinal);
        return names;
    }
}
