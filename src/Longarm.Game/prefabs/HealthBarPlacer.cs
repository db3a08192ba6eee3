using Longarm.Engine;
using Longarm.Engine.Cameras;
using Longarm.Engine.UI;

namespace Longarm.Game.Prefabs;

/// <summary>
/// Keeps an enemy's health bar readable and out of the way. The bar is a screen canvas placed each
/// frame above the enemy's head: sized in screen pixels from its size in the world but within
/// limits, always upright, kept inside the screen and below the level caption's band, drawn far to
/// near, hidden while the game screen is not shown (result screens) and hidden when the enemy's head
/// is behind a nearer enemy or the bar would lie across a nearer enemy's face.
/// </summary>
public sealed class HealthBarPlacer : Component
{
    private static readonly List<HealthBarPlacer> Shown = [];

    internal UiRect _place = null!;
    internal UiCanvas _canvas = null!;
    internal UiText? _text;
    /// <summary>The enemy's feet (its root) and its head bone, for its screen boxes.</summary>
    internal SceneNode _feet = null!;
    internal SceneNode? _head;
    /// <summary>Sizes and limits, from the enemies' prefab data.</summary>
    internal EnemyHealthBar _look = new();

    private UiText? _caption;
    private Camera? _camera;
    // The game screen as found through the UI controller last seen: screens are registered as a
    // controller is made, so the same controller gives the same screen.
    [NotCloned] private IUIController? _uiSeen;
    [NotCloned] private GameUI? _gameSeen;

    /// <summary>Whether the bar is placed on the screen this frame.</summary>
    public bool IsPlaced => _place.Node.ActiveSelf;

    /// <summary>Where the bar was last placed: screen pixels, origin at the bottom left.</summary>
    public RectF Bar { get; private set; }

    /// <summary>The sorting order that puts farther bars under nearer ones.</summary>
    public int SortingOrder => _canvas.SortingOrder;

    [ResetsStatics]
    internal static void ResetStatics() => Shown.Clear();

    protected override void OnEnable() => Shown.Add(this);

    protected override void OnDisable() => Shown.Remove(this);

    protected override void OnLateFrame()
    {
        bool placed = Place();
        if (_place.Node.ActiveSelf != placed)
            _place.Node.SetActive(placed);
    }

    private bool Place()
    {
        if (GameScreen() is not { } game || !game.Node.ActiveInHierarchy)
            return false;
        _camera = Camera.GetMain(Runtime);
        if (_camera is null)
            return false;
        var anchor = _camera.WorldToScreenPoint(Node.Position);
        if (anchor.Z <= _camera.NearClip)
            return false;
        float width = Math.Clamp(_look.WorldWidth * PixelsPerMetre(_camera, anchor.Z), _look.MinPixels, _look.MaxPixels);
        float height = width * _look.ThicknessShare;
        float screenW = _camera.PixelWidth, screenH = _camera.PixelHeight;
        // Canvas units are pixels with the origin at the bottom left; the caption's band is measured top down.
        float top = screenH - _look.Margin - CaptionBottom(game);
        float x = Math.Clamp(anchor.X, _look.Margin + width * 0.5f, MathF.Max(_look.Margin + width * 0.5f, screenW - _look.Margin - width * 0.5f));
        float y = MathF.Max(_look.Margin, MathF.Min(anchor.Y, top - height));
        var bar = new RectF(x - width * 0.5f, y, width, height);
        if (HiddenByNearer(anchor, bar))
            return false;
        Bar = bar;
        _place.AnchoredPosition = new Vec2(x, y);
        _place.SizeDelta = new Vec2(width, height);
        if (_text is not null)
            _text.FontSize = height * _look.FontShare;
        // Farther bars first, so a nearer enemy's bar lies over a farther one's; all below the screens.
        _canvas.SortingOrder = -100 - (int)Math.Clamp(anchor.Z * 10f, 0f, 5000f);
        return true;
    }

    private GameUI? GameScreen()
    {
        var ui = Services.UI;
        if (ui is null)
            return null;
        if (!ReferenceEquals(ui, _uiSeen))
        {
            _gameSeen = ui.Get<GameUI>();
            _uiSeen = ui;
        }
        return _gameSeen;
    }

    /// <summary>Whether a nearer enemy covers this one's head, or its face lies under the bar.</summary>
    private bool HiddenByNearer(Vec3 anchor, RectF bar)
    {
        var head = _camera!.WorldToScreenPoint((_head ?? Node).Position);
        for (int i = 0; i < Shown.Count; i++)
        {
            var other = Shown[i];
            if (other == this || other.Runtime != Runtime || other._head is null)
                continue;
            var face = other.Face(_camera, out float depth);
            if (depth <= _camera.NearClip || depth >= anchor.Z - 0.05f)
                continue;
            if (Overlaps(bar, face) || other.Body(_camera).Contains(new Vec2(head.X, head.Y)))
                return true;
        }
        return false;
    }

    /// <summary>The head's square on the screen (bottom-left origin) and its depth.</summary>
    private RectF Face(Camera camera, out float depth)
    {
        var h = camera.WorldToScreenPoint(_head!.Position);
        depth = h.Z;
        float r = _look.FaceRadius * PixelsPerMetre(camera, h.Z);
        return new RectF(h.X - r, h.Y - r, 2f * r, 2f * r);
    }

    /// <summary>The body's box on the screen from the feet to the top of the head (bottom-left origin).</summary>
    private RectF Body(Camera camera)
    {
        var h = camera.WorldToScreenPoint(_head!.Position);
        var f = camera.WorldToScreenPoint(_feet.Position);
        float near = MathF.Min(h.Z, f.Z);
        float half = _look.BodyHalfWidth * PixelsPerMetre(camera, near);
        float r = _look.FaceRadius * PixelsPerMetre(camera, near);
        return RectF.FromCorners(new Vec2(MathF.Min(h.X, f.X) - half, MathF.Min(h.Y, f.Y)), new Vec2(MathF.Max(h.X, f.X) + half, MathF.Max(h.Y, f.Y) + r));
    }

    private static float PixelsPerMetre(Camera camera, float depth) =>
        camera.PixelHeight / (2f * MathF.Max(depth, 0.01f) * MathF.Tan(camera.FieldOfView * MathF.PI / 360f));

    private float CaptionBottom(GameUI game)
    {
        _caption ??= game.Node.FindDeep("LevelText")?.GetComponentInChildren<UiText>();
        return _caption is { IsActiveAndEnabled: true } c ? c.ScreenRect.YMax : 0f;
    }

    private static bool Overlaps(RectF a, RectF b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
