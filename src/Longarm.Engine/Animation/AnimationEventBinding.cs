using System.Collections.Concurrent;
using System.Reflection;

namespace Longarm.Engine.Animation;

/// <summary>
/// An animation event bound to the parameterless methods of that name on the components of a node.
/// The methods are found by reflection once and called through a cached delegate; the binding is
/// made again only when the node's components change.
/// </summary>
internal sealed class AnimationEventBinding
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    private readonly string _name;
    private Action? _call;
    private readonly List<Component> _targets = new();
    private int _componentCount = -1;

    public AnimationEventBinding(string name) => _name = name;

    public string Name => _name;

    /// <summary>Calls the event's methods on the node; returns false when no component has one.</summary>
    public bool Invoke(SceneNode node)
    {
        if (NeedsBinding(node))
            Bind(node);
        _call?.Invoke();
        return _call is not null;
    }

    /// <summary>Binds the event now if the node's components changed, so that its first call makes nothing.</summary>
    public void Prepare(SceneNode node)
    {
        if (NeedsBinding(node))
            Bind(node);
    }

    private bool NeedsBinding(SceneNode node)
    {
        if (node.Components.Count != _componentCount)
            return true;
        foreach (var t in _targets)
        {
            if (t.IsDestroyed)
                return true;
        }
        return false;
    }

    private void Bind(SceneNode node)
    {
        _call = null;
        _targets.Clear();
        var components = node.Components;
        _componentCount = components.Count;
        foreach (var c in components)
        {
            if (c.IsDestroyed)
                continue;
            var method = Methods.GetOrAdd((c.GetType(), _name), static key => Find(key.Item1, key.Item2));
            if (method is null)
                continue;
            _targets.Add(c);
            _call += (Action)Delegate.CreateDelegate(typeof(Action), c, method);
        }
    }

    private static MethodInfo? Find(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null && m.ReturnType == typeof(void) && !m.ContainsGenericParameters)
                return m;
        }
        return null;
    }
}
