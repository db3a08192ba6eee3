namespace Longarm.Engine.Rendering;

/// <summary>
/// Per-drawable material property values (colours, floats, textures by name) that win over the shared
/// material's own, so many drawables share one material and still differ. Reuse one block: setting and
/// copying do not allocate once the block has room.
/// </summary>
public sealed class MaterialOverrides
{
    private MaterialOverride[] _entries = new MaterialOverride[4];
    private int _count;

    public int Count => _count;

    public ReadOnlySpan<MaterialOverride> Entries => _entries.AsSpan(0, _count);

    public void SetColour(string name, Rgba colour) => Set(new MaterialOverride(name, OverrideKind.Colour, colour, 0f, null));

    public void SetFloat(string name, float value) => Set(new MaterialOverride(name, OverrideKind.Float, default, value, null));

    /// <summary>Sets a texture property; a null texture overrides with "no texture".</summary>
    public void SetTexture(string name, Texture? texture) => Set(new MaterialOverride(name, OverrideKind.Texture, default, 0f, texture));

    public bool TryGetColour(string name, out Rgba colour)
    {
        int i = IndexOf(name, OverrideKind.Colour);
        colour = i >= 0 ? _entries[i].Colour : default;
        return i >= 0;
    }

    public bool TryGetFloat(string name, out float value)
    {
        int i = IndexOf(name, OverrideKind.Float);
        value = i >= 0 ? _entries[i].Value : 0f;
        return i >= 0;
    }

    /// <summary>Removes one property of the given kind; false when the block did not set it.</summary>
    public bool Remove(string name, OverrideKind kind)
    {
        int i = IndexOf(name, kind);
        if (i < 0)
            return false;
        Array.Copy(_entries, i + 1, _entries, i, _count - i - 1);
        _entries[--_count] = default;
        return true;
    }

    public void Clear()
    {
        Array.Clear(_entries, 0, _count);
        _count = 0;
    }

    /// <summary>Makes room for that many properties, so setting as many later allocates nothing.</summary>
    public void Reserve(int count) => EnsureRoom(count);

    /// <summary>Makes this block hold exactly what the other holds.</summary>
    public void CopyFrom(MaterialOverrides other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (ReferenceEquals(other, this))
            return;
        Clear();
        EnsureRoom(other._count);
        Array.Copy(other._entries, _entries, other._count);
        _count = other._count;
    }

    private void Set(MaterialOverride entry)
    {
        ArgumentNullException.ThrowIfNull(entry.Name);
        int i = IndexOf(entry.Name, entry.Kind);
        if (i >= 0)
        {
            _entries[i] = entry;
            return;
        }
        EnsureRoom(_count + 1);
        _entries[_count++] = entry;
    }

    private int IndexOf(string name, OverrideKind kind)
    {
        for (int i = 0; i < _count; i++)
        {
            if (_entries[i].Kind == kind && string.Equals(_entries[i].Name, name, StringComparison.Ordinal))
                return i;
        }
        return -1;
    }

    private void EnsureRoom(int count)
    {
        if (count > _entries.Length)
            Array.Resize(ref _entries, Math.Max(count, _entries.Length * 2));
    }
}
