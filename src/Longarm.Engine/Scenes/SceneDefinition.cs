namespace Longarm.Engine;

/// <summary>An entry of the build list: a scene's name and the code that fills it when it loads.</summary>
public sealed class SceneDefinition(string name, Action<Scene> build)
{
    public string Name { get; } = name;

    /// <summary>Creates the scene's nodes. New root nodes made inside go into the scene being built.</summary>
    public Action<Scene> Build { get; } = build;

    public override string ToString() => Name;
}
