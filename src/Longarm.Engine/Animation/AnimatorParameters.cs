using Longarm.Engine.Platform;

namespace Longarm.Engine.Animation;

/// <summary>A controller's parameters, looked up by numeric id without allocating.</summary>
internal sealed class AnimatorParameters
{
    private readonly Dictionary<int, int> _slots = new();
    private readonly List<string> _names = new();
    private readonly List<AnimatorParameterKind> _kinds = new();
    private readonly List<float> _values = new();
    private readonly HashSet<int> _warned = new();

    public void Add(string name, AnimatorParameterKind kind, float value)
    {
        int id = AnimationController.StringToHash(name);
        if (_slots.TryGetValue(id, out int slot))
        {
            if (_names[slot] != name)
                throw new ArgumentException($"Parameter '{name}' hashes to the id of '{_names[slot]}'; rename one.", nameof(name));
            _kinds[slot] = kind;
            _values[slot] = value;
            return;
        }
        _slots.Add(id, _names.Count);
        _names.Add(name);
        _kinds.Add(kind);
        _values.Add(value);
    }

    public bool Contains(int id) => _slots.ContainsKey(id);

    /// <summary>The value of a parameter of one of the expected kinds; 0 (logged once) otherwise.</summary>
    public float Get(int id, AnimatorParameterKind a, AnimatorParameterKind b, DebugLog log)
    {
        return Find(id, a, b, log, out int slot) ? _values[slot] : 0f;
    }

    public void Set(int id, float value, AnimatorParameterKind a, AnimatorParameterKind b, DebugLog log)
    {
        if (Find(id, a, b, log, out int slot))
            _values[slot] = value;
    }

    private bool Find(int id, AnimatorParameterKind a, AnimatorParameterKind b, DebugLog log, out int slot)
    {
        if (_slots.TryGetValue(id, out slot) && (_kinds[slot] == a || _kinds[slot] == b))
            return true;
        // A wrong name in a scene is a designer error; say so once rather than every frame.
        if (_warned.Add(id))
        {
            log.Warning(_slots.TryGetValue(id, out slot)
                ? $"Animation parameter '{_names[slot]}' is a {_kinds[slot]}, not a {a}."
                : $"Animation parameter with id {id} does not exist.");
        }
        slot = -1;
        return false;
    }
}
