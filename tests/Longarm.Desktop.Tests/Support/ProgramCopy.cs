using Longarm.Game.Scenes;

namespace Longarm.Desktop.Tests.Support;

/// <summary>
/// A private copy of the built program whose only levels are the given files, so a window test can
/// play a small level of its own. The copy lives in a temporary folder removed with it.
/// </summary>
internal sealed class ProgramCopy : IDisposable
{
    public ProgramCopy(IReadOnlyDictionary<string, string> levels)
    {
        Folder = Directory.CreateTempSubdirectory("longarm-program").FullName;
        var from = AppContext.BaseDirectory;
        var skip = Path.Combine(from, "Content", GameScenes.LEVELS_FOLDER);
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
        {
            if (!dir.StartsWith(skip, StringComparison.Ordinal))
                Directory.CreateDirectory(Path.Combine(Folder, Path.GetRelativePath(from, dir)));
        }
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            if (!file.StartsWith(skip, StringComparison.Ordinal))
                File.Copy(file, Path.Combine(Folder, Path.GetRelativePath(from, file)));
        }
        Directory.CreateDirectory(LevelsFolder);
        foreach (var (name, json) in levels)
            File.WriteAllText(Path.Combine(LevelsFolder, name + ".json"), json);
    }

    public string Folder { get; }

    public string ContentRoot => Path.Combine(Folder, "Content");

    private string LevelsFolder => Path.Combine(ContentRoot, GameScenes.LEVELS_FOLDER);

    public void Dispose() => Directory.Delete(Folder, true);
}
