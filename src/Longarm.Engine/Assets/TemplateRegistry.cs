namespace Longarm.Engine.Assets;

/// <summary>
/// Named templates (prefabs built in code). Assets and level files refer to templates by name; the
/// template is built on first use and kept, and scenes place clones of it.
/// </summary>
public sealed class TemplateRegistry
{
    private readonly Dictionary<string, Func<SceneNode>> _builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneNode> _built = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) the builder of a named template.</summary>
    public void Register(string name, Func<SceneNode> build)
    {
        _builders[name] = build;
        _built.Remove(name);
    }

    public bool Contains(string name) => _builders.ContainsKey(name);

    public IEnumerable<string> Names => _builders.Keys;

    /// <summary>The template of that name, built on first use.</summary>
    /// <exception cref="KeyNotFoundException">No template has that name.</exception>
    public SceneNode Get(string name)
    {
        if (_built.TryGetValue(name, out var node))
            return node;
        if (!_builders.TryGetValue(name, out var build))
            throw new KeyNotFoundException($"No template is registered as '{name}'. Known: {string.Join(", ", _builders.Keys)}.");
        node = build();
        if (!node.IsTemplate)
            throw new InvalidOperationException($"The builder of '{name}' must return a node made with SceneNode.CreateTemplate.");
        _built[name] = node;
        return node;
    }
}
