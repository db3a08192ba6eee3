using Longarm.Engine;
using Longarm.Engine.UI;
using Longarm.Game.Prefabs;

namespace Longarm.Game.Scenes;

/// <summary>The notice a level shows when its file was refused or its play stopped on an error: what is wrong, and where.</summary>
public static class LevelFaultNotice
{
    public const string NODE = "LevelFault";

    public const string LOAD_TITLE = "This level could not be loaded";

    public const string STOP_TITLE = "This level stopped on an error";

    public static readonly Rgba TextColour = new(1f, 0.45f, 0.35f);

    /// <summary>The text id of a heading this notice knows; another heading is shown as it is.</summary>
    public static string? TitleId(string title) => title switch
    {
        LOAD_TITLE => "fault.title",
        STOP_TITLE => "fault.stopped",
        _ => null,
    };

    /// <summary>A screen canvas under the level's root with the message across the middle of the screen.</summary>
    public static UiText Build(SceneNode root, string message, string title = LOAD_TITLE)
    {
        var node = root.AddChild(NODE);
        node.AddComponent<UiRect>().Stretch();
        // Under the game's screens, so the result screens and their buttons stay usable.
        node.AddComponent<UiCanvas>().SortingOrder = -10;
        var scaler = node.AddComponent<UiCanvasScaler>();
        scaler.ReferenceResolution = UiScene.ReferenceResolution;
        scaler.MatchWidthOrHeight = 0.5f;
        var panel = UiBuilder.Anchored(node, "Panel", new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(1700f, 420f));
        UiBuilder.Image(panel, new Rgba(0f, 0f, 0f, 0.7f), catchesPointer: false);
        var heading = UiBuilder.Anchored(panel.Node, "Title", new Vec2(0.5f, 1f), new Vec2(0f, -60f), new Vec2(1600f, 80f));
        // The heading is shown in the player's language; the detail names files and fields, and stays as the log has it.
        UiBuilder.Text(heading, title, 56f, TextColour, TitleId(title));
        var detail = UiBuilder.Anchored(panel.Node, "Detail", new Vec2(0.5f, 0.5f), new Vec2(0f, -40f), new Vec2(1600f, 260f));
        var text = UiBuilder.Text(detail, message, 30f, Rgba.White);
        text.Wrap = true; // file paths run long
        return text;
    }
}
