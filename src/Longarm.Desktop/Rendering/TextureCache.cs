/*
 * Maps engine textures to GPU textures, creating each one the first time it is asked for. Get
 * sends image textures through a cache checked by version, off-screen textures to a render target
 * made once per id, and null to a shared white texel. An image's copy stays until its version
 * changes or the cache is disposed, while a target is freed by ReleaseDead once its texture
 * reports itself released. White can stand in for a failed image, so image copies are compared
 * with it before being unloaded.
 */
using Longarm.Engine.Rendering;
using Raylib_cs;
using Texture = Longarm.Engine.Rendering.Texture;

namespace Longarm.Desktop.Rendering;

/// <summary>GPU copies of the engine's textures, made on first use and refreshed when their pixels change.</summary>
internal sealed class TextureCache : IDisposable
{
    /// <summary>
    /// A failed load is stored here too, with White as its texture, so the file is not tried again
    /// until the image's version changes.
    /// </summary>
    private readonly Dictionary<int, Entry> _images = new();
    private readonly Dictionary<int, RenderTexture2D> _targets = new();
    /// <summary>
    /// The owners of the entries in _targets, kept because an id alone cannot tell whether its
    /// texture was released.
    /// </summary>
    private readonly List<OffscreenTexture> _liveTargets = new();
    private readonly Action<string> _warn;

    public TextureCache(Action<string> warn)
    {
        _warn = warn;
        White = Upload(new byte[] { 255, 255, 255, 255 }, 1, 1);
    }

    /// <summary>Bound where a surface has no picture, so one shader serves textured and plain surfaces.</summary>
    public Texture2D White { get; }

    public Texture2D Get(Texture? texture)
    {
        switch (texture)
        {
            case null:
                return White;
            case OffscreenTexture o:
                // A released texture must not reach Target, which would create a new render target
                // for it.
                return o.IsReleased ? White : Target(o).Texture;
            case ImageTexture img:
                return Image(img);
            default:
                return White;
        }
    }

    /// <summary>The render target of an off-screen texture, created at its first use.</summary>
    public RenderTexture2D Target(OffscreenTexture o)
    {
        if (_targets.TryGetValue(o.Id, out var rt))
            return rt;
        rt = Raylib.LoadRenderTexture(o.Width, o.Height);
        Raylib.SetTextureFilter(rt.Texture, o.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        _targets[o.Id] = rt;
        _liveTargets.Add(o);
        return rt;
    }

    /// <summary>Frees the targets of textures released since the last call.</summary>
    public void ReleaseDead()
    {
        // Runs backwards so that RemoveAt shifts only entries already visited.
        for (int i = _liveTargets.Count - 1; i >= 0; i--)
        {
            var o = _liveTargets[i];
            if (!o.IsReleased)
                continue;
            Raylib.UnloadRenderTexture(_targets[o.Id]);
            _targets.Remove(o.Id);
            _liveTargets.RemoveAt(i);
        }
    }

    private Texture2D Image(ImageTexture img)
    {
        if (_images.TryGetValue(img.Id, out var e) && e.Version == img.Version)
            return e.Texture;
        // On a miss e is default with Id 0, so only a stale copy is freed here. Texture2D values
        // handed out for the old version are invalid from then on.
        if (e.Texture.Id != 0 && e.Texture.Id != White.Id)
            Raylib.UnloadTexture(e.Texture);
        Texture2D tex;
        if (img.Pixels is { } px)
            tex = Upload(px, img.Width, img.Height);
        else
        {
            tex = Raylib.LoadTexture(img.FilePath!);
            if (tex.Id == 0)
            {
                _warn($"The picture {img.FilePath} could not be loaded; it shows as white.");
                tex = White;
            }
        }
        Raylib.SetTextureFilter(tex, img.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        _images[img.Id] = new Entry(tex, img.Version);
        return tex;
    }

    private static unsafe Texture2D Upload(byte[] rgba, int w, int h)
    {
        // rgba must hold w * h * 4 bytes. The pointer is good only inside this block, which
        // suffices because the upload finishes within the call.
        fixed (byte* p = rgba)
        {
            var image = new Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Raylib.LoadTextureFromImage(image);
        }
    }

    public void Dispose()
    {
        foreach (var e in _images.Values)
        {
            if (e.Texture.Id != White.Id)
                Raylib.UnloadTexture(e.Texture);
        }
        foreach (var rt in _targets.Values)
            Raylib.UnloadRenderTexture(rt);
        Raylib.UnloadTexture(White);
        _images.Clear();
        _targets.Clear();
    }

    private readonly record struct Entry(Texture2D Texture, int Version);
}
