using Longarm.Engine;
using Longarm.Engine.UI;
using Longarm.Game.Prefabs;

namespace Longarm.Game.Levels;

/// <summary>
/// A line of advice floating low over the ground between the player and the level's first enemy,
/// turned to the player, until the first punch lands. Low, so it never meets the caption or the
/// enemy's health bar at the top of the view.
/// </summary>
internal sealed class LevelHint : Component
{
    private const float HEIGHT = 0.45f;       // metres over the ground
    private const float ALONG = 0.45f;        // share of the way from the enemy to the station
    private const float WIDTH = 220f;          // canvas units (centimetres)
    private const float FONT_SIZE = 16f;

    // Warm and bright, so it reads against a sky and is never taken for the screen's own white texts.
    private static readonly Rgba Colour = new(1f, 0.85f, 0.3f);

    private GameFlow? _flow;

    /// <summary>Puts the hint on the way from an enemy to the station it is read from, facing the station.</summary>
    public static void Place(SceneNode parent, string text, Vec3 over, Vec3 readFrom)
    {
        var node = parent.AddChild("Hint");
        var at = Vec3.Lerp(over, readFrom, ALONG) with { Y = HEIGHT };
        var look = readFrom - over;
        look.Y = 0f;
        node.SetPose(at, Rotations.LookRotation(look.LengthSquared() > 1e-6f ? Vec3.Normalize(look) : -Vec3.UnitZ, Vec3.UnitY));
        node.LocalScale = new Vec3(0.01f);
        node.AddComponent<UiCanvas>().RenderMode = UiRenderMode.WorldSpace;
        node.AddComponent<UiRect>().SizeDelta = new Vec2(WIDTH, FONT_SIZE * 1.6f);
        UiBuilder.Text(UiBuilder.Stretched(node, "Text"), text, FONT_SIZE, Colour, IsTextId(text) ? text : null);
        node.AddComponent<LevelHint>();
    }

    /// <summary>
    /// Whether a level's hint names a text of the localisation tables ("hint.punch": words joined by
    /// dots, no spaces) rather than being a line to show as it is written.
    /// </summary>
    public static bool IsTextId(string hint) =>
        hint.Contains('.') && !hint.EndsWith('.') && hint.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-');

    protected override void OnFirstFrame() => _flow = GameFlow.Instance;

    protected override void OnFrame()
    {
        if (_flow is { AcceptedHits: > 0 } or { IsOver: true })
            Node.SetActive(false);
    }
}
