namespace Longarm.Engine.Rendering;

/// <summary>
/// A texture a camera renders into (colour plus an optional depth buffer), shown by UI images or
/// sampled by materials. The renderer creates its GPU side at the first render and frees it after
/// <see cref="Release"/>.
/// </summary>
public sealed class OffscreenTexture : Texture
{
    private int _depthBits;

    public OffscreenTexture(int width, int height, int depthBufferBits = 0, OffscreenTextureFormat format = OffscreenTextureFormat.Rgba8, string name = "Offscreen")
        : base(name)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"Off-screen texture '{name}' must be at least 1x1, not {width}x{height}.");
        Width = width;
        Height = height;
        DepthBufferBits = depthBufferBits;
        Format = format;
    }

    public override int Width { get; }

    public override int Height { get; }

    public OffscreenTextureFormat Format { get; }

    /// <summary>0 (no depth test), 16, 24 or 32 bits. Other values are refused.</summary>
    public int DepthBufferBits
    {
        get => _depthBits;
        set
        {
            if (value is not (0 or 16 or 24 or 32))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A depth buffer has 0, 16, 24 or 32 bits.");
            _depthBits = value;
        }
    }

    /// <summary>Number of renders made into the texture (0: it shows nothing yet).</summary>
    public int RenderCount { get; internal set; }

    public bool IsReleased { get; private set; }

    /// <summary>Frees the texture; it is never rendered or shown again.</summary>
    public void Release() => IsReleased = true;
}
