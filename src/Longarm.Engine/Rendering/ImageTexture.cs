namespace Longarm.Engine.Rendering;

/// <summary>
/// A texture made of RGBA pixels given by code, or read from a PNG file by the renderer. Changing the
/// pixels bumps <see cref="Version"/>, and the renderer uploads them again before the next draw.
/// </summary>
public sealed class ImageTexture : Texture
{
    private int _width;
    private int _height;

    private ImageTexture(string name) : base(name)
    {
    }

    public override int Width => _width;

    public override int Height => _height;

    /// <summary>Row-major RGBA, 4 bytes a pixel, top row first; null for a texture read from a file.</summary>
    public byte[]? Pixels { get; private set; }

    /// <summary>The PNG file the renderer loads, for a texture made by <see cref="FromFile"/>.</summary>
    public string? FilePath { get; private set; }

    /// <summary>Raised by every pixel change.</summary>
    public int Version { get; private set; }

    /// <summary>A texture of one colour per pixel, rows top first.</summary>
    public static ImageTexture FromColours(int width, int height, ReadOnlySpan<Rgba> colours, string name = "Texture")
    {
        if (colours.Length != width * height)
            throw new ArgumentException($"Texture '{name}' needs {width * height} colours, got {colours.Length}.", nameof(colours));
        var bytes = new byte[colours.Length * 4];
        for (int i = 0; i < colours.Length; i++)
        {
            bytes[i * 4] = ToByte(colours[i].R);
            bytes[i * 4 + 1] = ToByte(colours[i].G);
            bytes[i * 4 + 2] = ToByte(colours[i].B);
            bytes[i * 4 + 3] = ToByte(colours[i].A);
        }
        var t = new ImageTexture(name);
        t.SetPixels(width, height, bytes);
        return t;
    }

    /// <summary>A texture read from a PNG file; its size is taken from the file's header now.</summary>
    /// <exception cref="InvalidDataException">The file is not a PNG.</exception>
    public static ImageTexture FromFile(string path)
    {
        var full = Path.GetFullPath(path);
        Span<byte> header = stackalloc byte[24];
        using (var f = File.OpenRead(full))
        {
            if (f.ReadAtLeast(header, 24, throwOnEndOfStream: false) < 24 || header[1] != (byte)'P' || header[2] != (byte)'N' || header[3] != (byte)'G')
                throw new InvalidDataException($"{full} is not a PNG file.");
        }
        var t = new ImageTexture(Path.GetFileNameWithoutExtension(full))
        {
            FilePath = full,
            _width = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header[16..]),
            _height = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header[20..]),
        };
        return t;
    }

    /// <summary>Replaces the pixels (copied) and marks the texture for upload.</summary>
    public void SetPixels(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture '{Name}' must be at least 1x1, not {width}x{height}.");
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"Texture '{Name}' of {width}x{height} needs {width * height * 4} bytes, got {rgba.Length}.", nameof(rgba));
        Pixels = rgba.ToArray();
        FilePath = null;
        _width = width;
        _height = height;
        Version++;
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
