/*
 * Checks that lazily updated layout can't be told from a full one, and that it does no more work
 * than a change calls for. A nested Scene builds a fixed tree, Apply makes one named change, and
 * Read or Probe reads values, which brings stale ones up to date. UpdateLayout then gives the
 * reference for the same reads. Other tests compare the RectLayouts and CanvasLayouts counters
 * before and after to see how much was laid out.
 */
using System.Globalization;
using Longarm.Engine.UI;

namespace Longarm.Engine.Tests.UI;

/// <summary>
/// Canvases are laid out again only where something changed; whatever is read after a change must be
/// what a full layout of every canvas gives.
/// </summary>
public sealed class LayoutChangeTests
{
    /// <summary>Two canvases with nested panels, a hidden node and graphics on both.</summary>
    private sealed class Scene : IDisposable
    {
        public readonly UiFixture F = new();
        public readonly UiCanvas A, B;
        public readonly UiCanvasScaler Scaler;
        public readonly UiRect Panel, Panel2, Child, Hidden, LabelRect;
        public readonly UiImage Image, OnB;
        public readonly UiText Label;

        public Scene()
        {
            A = F.Canvas("A");
            Scaler = A.Node.AddComponent<UiCanvasScaler>();
            Scaler.ScaleMode = UiScaleMode.ConstantPixelSize;
            // A factor other than 1 makes canvas units and pixels differ, so mixing them up shows
            // in the results.
            Scaler.ScaleFactor = 2f;
            // B has no scaler, so moving a panel here from A changes its pixel size as well as its
            // canvas.
            B = F.Canvas("B", sortingOrder: 5);
            Panel = UiFixture.Rect(A, "panel", 20, 30, 200, 120);
            Panel.Pivot = new Vec2(0.5f, 0.5f);
            Panel2 = UiFixture.Rect(A, "panel2", 300, 40, 100, 100);
            Child = UiFixture.Rect(Panel, "child", 10, 10, 50, 20);
            Image = Child.Node.AddComponent<UiImage>();
            LabelRect = UiFixture.Rect(Panel, "label", 60, 60, 80, 30);
            Label = LabelRect.Node.AddComponent<UiText>();
            Label.Text = "12";
            Hidden = UiFixture.Rect(Panel2, "hidden", 5, 5, 10, 10);
            Hidden.Node.AddComponent<UiImage>();
            // Hidden before the first frame, so a later activation brings in a node that has not
            // yet been shown.
            Hidden.Node.SetActive(false);
            OnB = UiFixture.Image(B, "onB", 100, 100, 40, 40);
            // Lets the layout settle, so that what a test sees afterwards comes from its own
            // change.
            F.Host.StepFrames(2);
        }

        /// <summary>Every laid-out value, read through the public getters.</summary>
        public List<string> Read()
        {
            var lines = new List<string>();
            foreach (var rect in new[] { Panel, Panel2, Child, Hidden, LabelRect })
            {
                lines.Add($"{rect.Name}: screen {Show(rect.ScreenRect)} canvas-rect {Show(rect.CanvasRect)} size {rect.Size} " +
                          $"pivot {rect.ScreenPivot} in {rect.Canvas?.Name}");
            }
            // Graphics and draw items are listed in order, so a wrong drawing order fails the
            // comparison just as a wrong rectangle does.
            foreach (var g in F.Ui.Graphics)
                lines.Add($"graphic {g.Name} #{g.DrawIndex}: {Show(g.ScreenRect)} in {g.Canvas?.Name}");
            foreach (var item in F.Ui.GetDrawList())
                lines.Add($"draw {item.Source.Name}: {Show(item.Rect)} world {item.IsWorldSpace} font {item.FontSize.ToString(CultureInfo.InvariantCulture)}");
            return lines;
        }

        private static string Show(RectF r) => string.Create(CultureInfo.InvariantCulture, $"({r.X}, {r.Y}, {r.Width}, {r.Height})");

        public void Dispose() => F.Dispose();
    }

    /// <summary>
    /// Each name must match a case in Apply. The names, not delegates, are the test data, so a
    /// failing case can be read in the test output.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "move a panel", "resize a nested rectangle", "scale a panel", "move a panel and its child",
        "switch a panel off", "show a hidden node", "move a panel to the other canvas", "move a child to another panel",
        "disable a graphic", "add an image", "change the scale factor", "put the canvases in the other order",
        "make a canvas a world panel", "remove the scaler", "destroy a panel",
    };

    private static void Apply(Scene s, string change)
    {
        switch (change)
        {
            case "move a panel": s.Panel.AnchoredPosition += new Vec2(30, 10); break;
            case "resize a nested rectangle": s.Child.SizeDelta = new Vec2(70, 35); break;
            case "scale a panel": s.Panel.LocalScale = new Vec3(2f, 0.5f, 1f); break;
            // The child changes before its parent, so the child must still end up placed against
            // the parent's new position.
            case "move a panel and its child":
                s.Child.AnchoredPosition = new Vec2(1, 2);
                s.Panel.AnchoredPosition = new Vec2(200, 100);
                break;
            case "switch a panel off": s.Panel.Node.SetActive(false); break;
            case "show a hidden node": s.Hidden.Node.SetActive(true); break;
            case "move a panel to the other canvas": s.Panel.Node.SetParent(s.B.Node, keepWorldPose: false); break;
            case "move a child to another panel": s.Child.Node.SetParent(s.Panel2.Node, keepWorldPose: false); break;
            case "disable a graphic": s.Image.Enabled = false; break;
            case "add an image": UiFixture.Image(s.Panel2, "added", 1, 1, 5, 5); break;
            case "change the scale factor": s.Scaler.ScaleFactor = 1.5f; break;
            case "put the canvases in the other order": s.B.SortingOrder = -5; break;
            case "make a canvas a world panel": s.A.RenderMode = UiRenderMode.WorldSpace; break;
            // Removal is followed by a frame, so the read after it sees the tree without the
            // scaler.
            case "remove the scaler": s.F.Host.Runtime.Destroy(s.Scaler); s.F.Host.Step(); break;
            case "destroy a panel": s.Panel.Node.Destroy(); s.F.Host.Step(); break;
            // Makes a misspelt or unhandled name fail instead of passing as a change that did
            // nothing.
            default: throw new ArgumentException(change);
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void LayoutRead_AfterAChange_IsWhatAFullLayoutGives(string change)
    {
        using var s = new Scene();
        var before = s.Read();
        Apply(s, change);
        // No frame or UpdateLayout comes between the change and this read, so the getters must
        // notice stale values by themselves.
        var read = s.Read();
        s.F.Ui.UpdateLayout();
        var full = s.Read();
        Assert.Equal(full, read);
        // Without this, a change that has no visible effect would pass the comparison above and
        // prove nothing.
        Assert.NotEqual(before, read);
    }

    /// <summary>
    /// Pairs each change with each probe: 15 changes times 8 probes give 120 cases.
    /// </summary>
    public static TheoryData<string, int> FirstReads()
    {
        var data = new TheoryData<string, int>();
        foreach (var change in Changes)
        {
            for (int probe = 0; probe < ProbeCount; probe++)
                data.Add(change, probe);
        }
        return data;
    }

    /// <summary>
    /// Must equal the number of arms in Probe. The last arm is a catch-all, so a count that is too
    /// high repeats it and one that is too low leaves arms untested, both without an error.
    /// </summary>
    private const int ProbeCount = 8;

    // One laid-out value, read on its own first after a change (the read that decides whether a layout is due).
    private static string Probe(Scene s, int probe) => probe switch
    {
        0 => $"{s.Panel.ScreenRect} {s.Panel.Canvas?.Name}",
        1 => $"{s.Child.CanvasRect} {s.Child.Size}",
        2 => $"{s.Hidden.ScreenPivot} {s.Hidden.Canvas?.Name}",
        3 => $"{s.LabelRect.CanvasPivot}",
        4 => $"{s.Image.ScreenRect} {s.Image.Canvas?.Name}",
        5 => $"{s.OnB.ScreenRect} {s.OnB.Canvas?.Name} #{s.OnB.DrawIndex}",
        6 => $"{s.Label.ScreenRect} #{s.Label.DrawIndex}",
        _ => $"{s.B.CanvasRect} {s.A.CanvasRect}",
    };

    /// <summary>
    /// Takes a new scene for each pair and reads a single value. Reading more, as Read does, could
    /// refresh the layout through one getter and hide another that forgets to.
    /// </summary>
    [Theory]
    [MemberData(nameof(FirstReads))]
    public void LayoutRead_OfOneValueFirst_AfterAChange_IsWhatAFullLayoutGives(string change, int probe)
    {
        using var s = new Scene();
        Apply(s, change);
        string read = Probe(s, probe);
        s.F.Ui.UpdateLayout();
        Assert.Equal(Probe(s, probe), read);
    }

    /// <summary>
    /// Checks the cost of a read: stale rectangles in B must not be laid out for a read in A, and
    /// reading the moved one must lay out that one rectangle without a pass over its canvas.
    /// </summary>
    [Fact]
    public void LayoutRead_InOneCanvas_DoesNotLayOutAnotherCanvasMovedRectangle()
    {
        using var s = new Scene();
        var ui = s.F.Ui;
        long rects = ui.RectLayouts, canvases = ui.CanvasLayouts;
        var onB = s.OnB.Node.GetComponent<UiRect>()!;
        onB.AnchoredPosition += new Vec2(25, 5);
        _ = s.Panel.ScreenRect;
        _ = s.Label.ScreenRect;
        Assert.Equal(rects, ui.RectLayouts);
        var moved = s.OnB.ScreenRect;
        Assert.Equal(rects + 1, ui.RectLayouts);
        Assert.Equal(canvases, ui.CanvasLayouts);
        // The full layout confirms that the cheaper single-rectangle update gave the right value.
        ui.UpdateLayout();
        Assert.Equal(s.OnB.ScreenRect, moved);
    }

    [Fact]
    public void LayoutRead_OfACanvasMovedUnderAnother_IsWhatAFullLayoutGives()
    {
        using var s = new Scene();
        var holder = new SceneNode("holder");
        s.B.Node.SetParent(holder, keepWorldPose: false);
        // Both frames run with B under the loose holder, so that arrangement is settled before the
        // holder itself moves.
        s.F.Host.StepFrames(2);
        // The node above B goes under A's panel: B is now part of A's tree, laid out with it, though
        // nothing on B's own node changed.
        holder.SetParent(s.Panel.Node, keepWorldPose: false);
        var read = $"{s.OnB.ScreenRect} {s.OnB.Canvas?.Name}";
        s.F.Ui.UpdateLayout();
        Assert.Equal($"{s.OnB.ScreenRect} {s.OnB.Canvas?.Name}", read);
    }

    [Fact]
    public void LayoutRead_AfterChangesMidFrame_IsCurrent_AndHitTestingFollows()
    {
        using var s = new Scene();
        var changer = new SceneNode("changer").AddComponent<FrameChanger>();
        changer.Change = () =>
        {
            s.Panel.AnchoredPosition = new Vec2(400, 200);
            s.Hidden.Node.SetActive(true);
        };
        s.F.Host.Step();
        var read = s.Read();
        s.F.Ui.UpdateLayout();
        Assert.Equal(s.Read(), read);
        var image = s.Image;
        // The child now spans canvas x 310 to 360 and y 150 to 170, so at factor 2 its centre is
        // pixel (670, 400), away from its old place.
        Assert.Same(image, s.F.Ui.Raycast(image.ScreenRect.Center));
    }

    /// <summary>
    /// Shows the three levels of work: nothing for steady frames, one rectangle for a move or
    /// resize, and a pass over the canvas when a node appears.
    /// </summary>
    [Fact]
    public void SteadyFrames_LayNothingOut_AndAMovedRectangleIsLaidOutAlone()
    {
        using var s = new Scene();
        var ui = s.F.Ui;
        long canvases = ui.CanvasLayouts, rects = ui.RectLayouts;
        s.F.Host.StepFrames(10);
        _ = s.Read();
        Assert.Equal(canvases, ui.CanvasLayouts);
        Assert.Equal(rects, ui.RectLayouts);

        s.Child.AnchoredPosition = new Vec2(15, 12);
        // Two edits to the same rectangle before a frame must cost one layout, not two.
        s.Child.SizeDelta = new Vec2(40, 40);
        s.F.Host.StepFrames(3);
        Assert.Equal(canvases, ui.CanvasLayouts);
        Assert.Equal(rects + 1, ui.RectLayouts);

        s.Hidden.Node.SetActive(true);
        s.F.Host.Step();
        Assert.Equal(canvases + 1, ui.CanvasLayouts);
    }

    /// <summary>
    /// The scale factor comes from the scaler's settings and needs no rectangles, so reading it
    /// must leave pending layout work pending.
    /// </summary>
    [Fact]
    public void ScaleFactor_ReadAfterAChange_IsCurrent_AndLaysNothingOut()
    {
        using var s = new Scene();
        var ui = s.F.Ui;
        long canvases = ui.CanvasLayouts;
        UiFixture.Image(s.Panel2, "added", 1, 1, 5, 5);
        Assert.Equal(2f, s.A.ScaleFactor);
        Assert.Equal(canvases, ui.CanvasLayouts);

        s.Scaler.ScaleFactor = 3f;
        Assert.Equal(3f, s.A.ScaleFactor);
        Assert.Equal(canvases, ui.CanvasLayouts);
        // Reading a position does need the layout. The panel's pivot is 20 units from the left, so
        // 60 pixels at factor 3, and one canvas pass settles both the added image and the new
        // factor.
        Assert.Equal(3f * 20f, s.Panel.ScreenPivot.X, 3);
        Assert.Equal(canvases + 1, ui.CanvasLayouts);
    }

    /// <summary>
    /// Runs its action once from the frame hook, which places the change in the middle of a frame.
    /// </summary>
    private sealed class FrameChanger : Component
    {
        public Action? Change;

        protected internal override void OnFrame()
        {
            Change?.Invoke();
            Change = null;
        }
    }
}
