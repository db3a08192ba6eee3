using Longarm.Engine.Platform;

namespace Longarm.Engine.Animation;

/// <summary>A controller's parameters, looked up by numeric id without allocating.</summary>
/// <remarks>
/// A controller reads its handful of parameters several times a frame: while there are few, a look
/// through the ids is quicker than hashing; the map is made only once a controller declares many.
/// </remarks>
internal sealed class AnimatorParameters
{
    private const int ScanLimit = 12;

    private readonly List<int> _ids = new();
    private readonly List<string> _names = new();
    private readonly List<AnimatorParameterKind> _kinds = new();
    private readonly List<float> _values = new();
    private readonly HashSet<int> _warned = new();
    private Dictionary<int, int>? _slots;

    public void Add(string name, AnimatorParameterKind kind, float value)
    {
        int id = AnimationController.StringToHash(name);
        int slot = SlotOf(id);
        if (slot >= 0)
        {
            if (_names[slot] != name)
                throw new ArgumentException($"Parameter '{name}' hashes to the id of '{_names[slot]}'; rename one.", nameof(name));
            _kinds[slot] = kind;
            _values[slot] = value;
            return;
        }
        _ids.Add(id);
        _names.Add(name);
        _kinds.Add(kind);
        _values.Add(value);
        if (_slots is not null)
        {
            _slots.Add(id, _ids.Count - 1);
        }
        else if (_ids.Count > ScanLimit)
        {
            _slots = new Dictionary<int, int>(_ids.Count * 2);
            for (int i = 0; i < _ids.Count; i++)
                _slots.Add(_ids[i], i);
        }
    }

    public bool Contains(int id) => SlotOf(id) >= 0;

    /// <summary>The value of a parameter of one of the expected kinds; 0 (logged once to the owner's log) otherwise.</summary>
    public float Get(int id, AnimatorParameterKind a, AnimatorParameterKind b, Component owner)
    {
        return Find(id, a, b, owner, out int slot) ? _values[slot] : 0f;
    }

    public void Set(int id, float value, AnimatorParameterKind a, AnimatorParameterKind b, Component owner)
    {
        if (Find(id, a, b, owner, out int slot))
            _values[slot] = value;
    }

    private int SlotOf(int id)
    {
        if (_slots is not null)
            return _slots.TryGetValue(id, out int found) ? found : -1;
        var ids = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_ids);
        for (int i = 0; i < ids.Length; i++)
        {
            if (ids[i] == id)
                return i;
        }
        return -1;
    }

    private bool Find(int id, AnimatorParameterKind a, AnimatorParameterKind b, Component owner, out int slot)
    {
        slot = SlotOf(id);
        if (slot >= 0 && (_kinds[slot] == a || _kinds[slot] == b))
            return true;
        // A wrong name in a scene is a designer error; say so once rather than every frame.
        if (_warned.Add(id))
            Warn(id, slot, a, owner.Runtime.Log);
        slot = -1;
        return false;
    }

    private void Warn(int id, int slot, AnimatorParameterKind a, DebugLog log) =>
        log.Warning(slot >= 0
            ? $"Animation parameter '{_names[slot]}' is a {_kinds[slot]}, not a {a}."
            : $"Animation parameter with id {id} does not exist.");
}
