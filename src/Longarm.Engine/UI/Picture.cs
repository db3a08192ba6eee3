namespace Longarm.Engine.UI;

/// <summary>
/// An image a <see cref="UiImage"/> shows: a texture file under the content folder, or a texture the
/// renderer produces at run time (an off-screen target) given as <see cref="Texture"/>.
/// </summary>
public sealed class Picture
{
    /// <summary>Content-relative path of the texture file (for example "Textures/coin.png"); may be empty.</summary>
    public string Path { get; set; } = "";

    /// <summary>Width in pixels; 0 until known (the renderer fills it in when it loads the file).</summary>
    public int Width { get; set; }

    /// <summary>Height in pixels; 0 until known.</summary>
    public int Height { get; set; }

    /// <summary>A live texture object the renderer knows how to draw, instead of a file.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public object? Texture { get; set; }

    public Picture() { }

    public Picture(string path, int width = 0, int height = 0)
    {
        Path = path;
        Width = width;
        Height = height;
    }

    public override string ToString() => Path.Length > 0 ? Path : Texture?.ToString() ?? "(empty picture)";
}
