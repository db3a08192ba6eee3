namespace Longarm.Engine;

/// <summary>
/// The components registered for one per-frame hook, in registration order.
/// </summary>
/// <remarks>
/// Components may join or leave while the list is being walked (a frame hook that creates or
/// disables others). Leaving only clears the component's bit and the slot is compacted away before
/// the next walk; joining goes to a pending list that is merged before the next walk. Walks therefore
/// never see a changed list, and a steady frame allocates nothing. A component that comes alive
/// joins only after its first frame, a frame later; room for it is made when it comes alive
/// (<see cref="Expect"/>), so a level's components that join in its first fight frame grow nothing;
/// components kept inactive to be shown later keep theirs for as long as they exist (<see cref="Keep"/>).
/// </remarks>
internal sealed class HookList
{
    private readonly int _bit;
    private readonly List<Component> _items = new();
    private readonly List<Component> _pending = new();
    private bool _dirty;
    private int _expected;
    private int _kept;

    private readonly Predicate<Component> _leaves;

    public HookList(int bit)
    {
        _bit = bit;
        _leaves = Leaves;
    }

    public int Count => _items.Count + _pending.Count;

    public void Add(Component c)
    {
        c.HookBits |= _bit;
        if ((c.ListedBits & _bit) != 0)
            return;
        c.ListedBits |= _bit;
        _pending.Add(c);
    }

    /// <summary>Makes room for a component that will join at its first frame.</summary>
    public void Expect()
    {
        _expected++;
        MakeRoom();
    }

    /// <summary>Keeps room for a component that is not alive yet and may join at any time (one kept for later).</summary>
    public void Keep()
    {
        _kept++;
        MakeRoom();
    }

    /// <summary>A component room was kept for is gone.</summary>
    public void Release()
    {
        if (_kept > 0)
            _kept--;
    }

    private void MakeRoom()
    {
        _items.EnsureCapacity(_items.Count + _pending.Count + _expected + _kept);
        _pending.EnsureCapacity(_pending.Count + _expected + _kept);
    }

    /// <summary>An expected component has had its first frame (and joined, or not).</summary>
    public void Arrived()
    {
        if (_expected > 0)
            _expected--;
    }

    public void Remove(Component c)
    {
        if ((c.HookBits & _bit) == 0)
            return;
        c.HookBits &= ~_bit;
        _dirty = true;
    }

    /// <summary>Applies joins and leaves; call before every walk.</summary>
    public List<Component> Prepare()
    {
        if (_dirty)
        {
            _items.RemoveAll(_leaves);
            _dirty = false;
        }
        if (_pending.Count > 0)
        {
            foreach (var c in _pending)
            {
                if ((c.HookBits & _bit) != 0)
                    _items.Add(c);
                else
                    c.ListedBits &= ~_bit;
            }
            _pending.Clear();
        }
        return _items;
    }

    /// <summary>True if the component is still registered; walks skip those that left mid-walk.</summary>
    public bool IsRegistered(Component c) => (c.HookBits & _bit) != 0;

    private bool Leaves(Component c)
    {
        if ((c.HookBits & _bit) != 0)
            return false;
        c.ListedBits &= ~_bit;
        return true;
    }
}
