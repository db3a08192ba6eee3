/*
 * Draws the UI system's items in two ways, depending on whether they are in window pixels or on a
 * canvas in the world. Draw sorts indices into the draw list, then sends screen items straight to
 * DrawText or DrawImage and world items to DrawWorld, which projects their corners first. World
 * text ends up in DrawText again with a scaled font, while world images become flat coloured
 * quads. Pictures named by path are loaded once through TextureOf and kept for later frames.
 */
using System.Numerics;
using Longarm.Engine;
using Longarm.Engine.Rendering;
using Longarm.Engine.UI;
using Raylib_cs;
using Texture = Longarm.Engine.Rendering.Texture;

namespace Longarm.Desktop.Rendering;

/// <summary>
/// The UI pass: walks the UI system's draw list after the 3D views, world canvases first (see
/// <see cref="UiPassOrder"/>). Screen canvases are in window pixels already (the canvas scaler did the
/// scaling); world canvases (health bars) are projected through the main view onto the screen, so they
/// sit over the scene and under the screen UI.
/// </summary>
internal sealed class UiRenderer(UiPainter painter, string contentRoot, Action<string> warn)
{
    /// <summary>
    /// Keyed by the path as written in the picture. A null value marks a failed load, so the
    /// warning is given once per path and not every frame.
    /// </summary>
    private readonly Dictionary<string, ImageTexture?> _files = new(StringComparer.Ordinal);
    private readonly List<int> _order = new();

    public void Draw(RenderSystem render)
    {
        var ui = render.Runtime.GetSystem<UiSystem>();
        if (ui is null)
            return;
        var view = render.LastMainView;
        var items = ui.GetDrawList();
        UiPassOrder.Fill(items, _order);
        foreach (int index in UiPassOrder.AsSpan(_order))
        {
            ref readonly var item = ref items[index];
            if (item.IsWorldSpace)
            {
                // Without a main view there is nothing to project through, so world items are left
                // out while screen items still draw.
                if (view is { } v)
                    DrawWorld(item, v);
                continue;
            }
            if (item.Kind == UiDrawKind.Text)
                DrawText(item, item.Rect, item.FontSize);
            else
                DrawImage(item);
        }
    }

    private void DrawImage(in UiDrawItem item)
    {
        var texture = TextureOf(item.Picture);
        // A partial radial fill is a plain sector in the item's colour, without its picture. The
        // radius is half the shorter side, so a 40 by 60 rectangle gives 20. Ordering the two
        // angles lets the sweep run in either direction. A full fill takes the rectangle path
        // below and shows the picture.
        if (item.FillMethod == UiFillMethod.Radial360 && item.FillAmount < 1f)
        {
            item.RadialSlice(out float start, out float sweep);
            var r = item.Rect;
            float radius = MathF.Min(r.Width, r.Height) * 0.5f;
            float end = start + sweep;
            Raylib.DrawCircleSector(new Vector2(r.Center.X, r.Center.Y), radius, MathF.Min(start, end), MathF.Max(start, end), 48, RaylibMath.ToColor(item.Color));
            return;
        }
        // The rectangle and uv come from the same call, so a partly filled picture is cut off
        // instead of squeezed. An empty fill draws nothing.
        var rect = item.FilledRect(out var uv);
        if (rect.Width <= 0f || rect.Height <= 0f)
            return;
        painter.Image(texture, new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), item.Color, new Rectangle(uv.X, uv.Y, uv.Width, uv.Height));
    }

    private void DrawText(in UiDrawItem item, RectF r, float size)
    {
        if (string.IsNullOrEmpty(item.Text) || size <= 0f)
            return;
        // Shares of the free space left and above the text: 0 puts it at the left or top, 1 at the
        // right or bottom. Unlisted values are centred.
        var (ax, ay) = item.Alignment switch
        {
            UiTextAlignment.TopLeft => (0f, 0f),
            UiTextAlignment.Top => (0.5f, 0f),
            UiTextAlignment.TopRight => (1f, 0f),
            UiTextAlignment.Left => (0f, 0.5f),
            UiTextAlignment.Right => (1f, 0.5f),
            UiTextAlignment.BottomLeft => (0f, 1f),
            UiTextAlignment.Bottom => (0.5f, 1f),
            UiTextAlignment.BottomRight => (1f, 1f),
            _ => (0.5f, 0.5f),
        };
        painter.Text(item.Text, new Rectangle(r.X, r.Y, r.Width, r.Height), size, item.Color, ax, ay, wrap: item.Wrap, lineSpacing: item.LineSpacing, face: item.Font);
    }

    /// <summary>A world canvas item: its rectangle on the canvas plane projected to the screen.</summary>
    private void DrawWorld(in UiDrawItem item, in RenderView view)
    {
        // The corners go round the rectangle in the order a, b, c, d. If one of them cannot be
        // projected the whole item is dropped, since a partial quad would have no meaningful
        // shape.
        var m = item.Canvas.Node.LocalToWorld;
        var r = item.Kind == UiDrawKind.Image ? item.FilledRect(out _) : item.Rect;
        if (!Project(new Vector3(r.X, r.Y, 0f), m, view, out var a) || !Project(new Vector3(r.XMax, r.Y, 0f), m, view, out var b)
            || !Project(new Vector3(r.XMax, r.YMax, 0f), m, view, out var c) || !Project(new Vector3(r.X, r.YMax, 0f), m, view, out var d))
            return;
        if (item.Kind == UiDrawKind.Text)
        {
            // Text is drawn upright, so it gets the box around the four projected corners, and its
            // font grows by the same ratio as the height. A rectangle 0.5 high that covers 40
            // pixels gives a scale of 80, turning font size 0.2 into 16 pixels. A zero height
            // gives scale 0, which DrawText skips.
            var box = RectF.FromCorners(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
            float scale = r.Height > 0f ? box.Height / r.Height : 0f;
            DrawText(item, box, item.FontSize * scale);
            return;
        }
        var colour = RaylibMath.ToColor(item.Color);
        // Both windings: a panel seen from behind still shows.
        Raylib.DrawTriangle(a, b, c, colour);
        Raylib.DrawTriangle(a, c, d, colour);
        Raylib.DrawTriangle(a, c, b, colour);
        Raylib.DrawTriangle(a, d, c, colour);
    }

    private static bool Project(Vector3 local, in Matrix4x4 toWorld, in RenderView view, out Vector2 screen)
    {
        var clip = Vector4.Transform(new Vector4(Vector3.Transform(local, toWorld), 1f), view.ViewProjection);
        // Points at or behind the camera plane have no usable position, and dividing by a W near
        // zero would throw them far off screen.
        if (clip.W <= 1e-4f)
        {
            screen = default;
            return false;
        }
        float w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        // Maps -1..1 to pixels and flips y, because clip space points up and the screen down. In
        // an 800 by 600 window, x 0 and y 0.5 after the division land at (400, 150).
        screen = new Vector2((clip.X / clip.W + 1f) * 0.5f * w, (1f - clip.Y / clip.W) * 0.5f * h);
        return true;
    }

    private Texture? TextureOf(Picture? picture)
    {
        if (picture is null)
            return null;
        // A texture set directly on the picture wins over its path and is not cached here, so
        // replacing it takes effect at the next draw.
        if (picture.Texture is Texture live)
            return live;
        if (string.IsNullOrEmpty(picture.Path))
            return null;
        if (!_files.TryGetValue(picture.Path, out var tex))
        {
            var file = Path.GetFullPath(Path.Combine(contentRoot, picture.Path));
            try
            {
                tex = ImageTexture.FromFile(file);
                picture.Width = tex.Width;
                picture.Height = tex.Height;
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                warn($"The UI picture {file} cannot be shown: {e.Message}");
                tex = null;
            }
            _files[picture.Path] = tex;
        }
        return tex;
    }
}
