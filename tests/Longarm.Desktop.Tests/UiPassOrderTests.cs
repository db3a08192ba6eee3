/*
 * Builds a small UI in a headless host, one world-space bar and two screen canvases, and checks
 * the drawing order that UiPassOrder.Fill makes of the UI system's draw list. The helpers at the
 * end name each node after its canvas and its part, and the test compares those names.
 */
using Longarm.Desktop.Rendering;
using Longarm.Engine;
using Longarm.Engine.Hosting;
using Longarm.Engine.UI;

namespace Longarm.Desktop.Tests;

public sealed class UiPassOrderTests
{
    [Theory]
    [InlineData(0)]    // the bar's canvas sorts level with the screen UI
    [InlineData(50)]   // or above it: the screen UI must still cover the bar
    public void WorldBars_AreDrawnBeforeEveryScreenCanvas_EachGroupInItsOwnOrder(int barSortingOrder)
    {
        using var host = new HeadlessHost(new RuntimeOptions
        {
            LogToConsole = false,
            LogToFile = false,
            RethrowHookExceptions = true,
            BuildList = [new SceneDefinition("ui", _ => { })],
        });
        var ui = host.Runtime.AddSystem(new UiSystem());
        host.Start();
        var hud = Canvas("HUD", UiRenderMode.ScreenSpaceOverlay, 0);
        Text(hud, "LEVEL 4");
        var bar = Canvas("Bar", UiRenderMode.WorldSpace, barSortingOrder);
        bar.Node.GetComponent<UiRect>()!.SizeDelta = new Vec2(1f, 0.15f);
        Image(bar, Rgba.Black);
        Image(bar, Rgba.Red);
        var fade = Canvas("Fade", UiRenderMode.ScreenSpaceOverlay, 10);
        Image(fade, new Rgba(0f, 0f, 0f, 0.5f));
        // The canvases are created after Start, so a frame is run before the draw list is read.
        host.Step();

        var items = ui.GetDrawList().ToArray();
        var order = new List<int>();
        UiPassOrder.Fill(items, order);

        // Fill gives indices into items, not the items themselves, so each is looked up to get its
        // node's name.
        var drawn = order.Select(i => items[i].Source.Node.Name).ToArray();
        // With the bar at 50, sorting by SortingOrder alone would give HUD 0, Fade 10, Bar 50; the
        // bar must come first all the same. Its back precedes its fill, as they were added.
        Assert.Equal(["Bar back", "Bar fill", "HUD caption", "Fade image"], drawn);
        // Sorted, the indices must be 0, 1, 2, 3: no item is dropped or drawn twice.
        Assert.Equal(Enumerable.Range(0, items.Length), order.Order());
    }

    private static UiCanvas Canvas(string name, UiRenderMode mode, int sortingOrder)
    {
        var node = new SceneNode(name);
        node.AddComponent<UiRect>().Stretch();
        var canvas = node.AddComponent<UiCanvas>();
        canvas.RenderMode = mode;
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    private static void Text(UiCanvas canvas, string text)
    {
        var t = Child(canvas, "caption").AddComponent<UiText>();
        t.Text = text;
        t.FontSize = 40f;
    }

    private static void Image(UiCanvas canvas, Rgba colour)
    {
        // On a world canvas black makes the "back" and any other colour the "fill"; the expected
        // names above depend on this.
        string part = canvas.RenderMode == UiRenderMode.WorldSpace ? (colour == Rgba.Black ? "back" : "fill") : "image";
        Child(canvas, part).AddComponent<UiImage>().Color = colour;
    }

    private static SceneNode Child(UiCanvas canvas, string part)
    {
        var node = new SceneNode(canvas.Node.Name + " " + part);
        node.SetParent(canvas.Node, keepWorldPose: false);
        node.AddComponent<UiRect>().Stretch();
        return node;
    }
}
