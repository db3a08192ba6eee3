using Longarm.Game.Scenes;
namespace Longarm.Desktop.Hosting;

/// <summary>The game as the desktop program runs it: its build list over the content shipped beside it.</summary>
internal static class GameSetups
{
    public static GameSetup Game()
    {
        var content = Path.Combine(AppContext.BaseDirectory, "Content");
        // The sound set and the reading of the first assets are made ready on workers while the window opens.
        return new GameSetup("game", GameScenes.BuildList(content), GameScenes.StartupAssemblies, content,
            StartEarly: () => EarlyStart.Begin(content));
    }
}
