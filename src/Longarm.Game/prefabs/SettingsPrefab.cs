using Longarm.Engine;
using Longarm.Game.Settings;

namespace Longarm.Game.Prefabs;

/// <summary>The settings screen: a dimmed backdrop, a panel with the rows of <see cref="SettingsRows"/>, and Back.</summary>
public static class SettingsPrefab
{
    private static readonly Vec2 Centre = new(0.5f, 0.5f);
    private static readonly Vec2 Top = new(0.5f, 1f);
    private static readonly Vec2 Bottom = new(0.5f, 0f);

    public static SettingsUI Build()
    {
        var root = SceneNode.CreateTemplate("SettingsUI");
        root.AddComponent<Longarm.Engine.UI.UiRect>().Stretch();
        // The backdrop also keeps pointers from reaching the title or the pause menu beneath.
        UiBuilder.Image(UiBuilder.Stretched(root, "Dim"), UiBuilder.DimColour);
        var panel = UiBuilder.Anchored(root, "Panel", Centre, Vec2.Zero, new Vec2(1200f, 1000f));
        UiBuilder.Image(panel, new Rgba(0.14f, 0.15f, 0.2f, 0.97f));
        UiBuilder.Text(UiBuilder.Anchored(panel.Node, "Header", Top, new Vec2(0f, -30f), new Vec2(1000f, 110f)), "SETTINGS", 80f, UiBuilder.LabelColour, "settings.header");
        // Room for a page of rows between the header and Back at the row pitch of SettingsRowBuilder; a test checks they fit.
        var list = UiBuilder.Anchored(panel.Node, "Rows", Top, new Vec2(0f, -150f), new Vec2(1080f, 660f));
        var rows = new SettingsRowBuilder(list.Node);
        SettingsRows.Add(rows);
        var settings = root.AddComponent<SettingsUI>();
        settings.Rows = rows.RowNodes.ToArray();
        settings.RowsPerPage = SettingsRowBuilder.ROWS_PER_PAGE;
        settings.BackButton = UiBuilder.Button(panel.Node, "BackButton", "BACK", Bottom, new Vec2(0f, 30f), new Vec2(360f, 100f), UiBuilder.ButtonColour, id: "button.back");
        // Arrows and the page number show only when the rows need more than one page.
        settings.PreviousPageButton = UiBuilder.Button(panel.Node, "PreviousPage", "<", Bottom, new Vec2(-320f, 30f), new Vec2(100f, 100f), UiBuilder.SecondaryButtonColour);
        settings.NextPageButton = UiBuilder.Button(panel.Node, "NextPage", ">", Bottom, new Vec2(320f, 30f), new Vec2(100f, 100f), UiBuilder.SecondaryButtonColour);
        settings.PageText = UiBuilder.Text(UiBuilder.Anchored(panel.Node, "Page", Bottom, new Vec2(0f, 140f), new Vec2(300f, 40f)), "", 32f, UiBuilder.LabelColour);
        return settings;
    }
}
