namespace Longarm.Engine.Rendering;

/// <summary>A picture the renderer can sample: pixels from code or a file, or an off-screen render target.</summary>
public abstract class Texture
{
    private static int _nextId;

    protected Texture(string name)
    {
        Name = name;
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>Unique per texture; the renderer caches its GPU copy by it.</summary>
    public int Id { get; }

    public string Name { get; }

    public abstract int Width { get; }

    public abstract int Height { get; }

    /// <summary>Bilinear sampling when true, nearest pixel when false (lookup tables usually want false).</summary>
    public bool Smooth { get; set; } = true;

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
