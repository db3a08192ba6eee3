/*
 * Covers SceneNode.Clone: what becomes of a component's fields, where the copy is placed and when
 * its hooks run. The main test wires a component to nodes inside and outside the template, clones
 * it and compares both sides, so damage to the source shows as well. The other two tests place a
 * copy under a scaled parent and clone an inactive template. Journals and a counter tell that the
 * copy came alive and the template did not.
 */
using Longarm.Engine.Tests.Support;

namespace Longarm.Engine.Tests.Core;

public sealed class CloneTests
{
    /// <summary>
    /// Carries the kinds of field the test compares: references into the template and out of it,
    /// collections, plain values and an event.
    /// </summary>
    private sealed class Wiring : Component
    {
        public SceneNode? Target;
        public Component? Peer;
        public SceneNode? Outside;
        public SceneNode[] Nodes = [];
        public List<Recorder> Recorders = new();
        public float[] Tuning = [];
        public int Health;
        public string Label = "";
        public int Creates;
        public event Action? Hit;

        protected internal override void OnCreate() => Creates++;

        /// <summary>
        /// The delegate behind an event can be read only inside the declaring class, so the test
        /// asks through this property.
        /// </summary>
        public bool HasHitListeners => Hit is not null;
    }

    [Fact]
    public void Clone_RemapsReferencesIntoTheCopy_AndSharesOrCopiesTheRest()
    {
        using var host = TestEngine.Started(_ => { });
        var outside = new SceneNode("World");
        var template = SceneNode.CreateTemplate("Enemy");
        var arm = SceneNode.CreateTemplate("Arm");
        arm.SetParent(template);
        arm.LocalPosition = new Vec3(0, 1, 0);
        var rec = arm.AddComponent<Recorder>();
        var w = template.AddComponent<Wiring>();
        w.Target = arm;
        w.Peer = rec;
        w.Outside = outside;
        w.Nodes = [template, arm, outside];
        w.Recorders = [rec];
        w.Tuning = [1f, 2f];
        w.Health = 7;
        w.Label = "boss";
        w.Hit += () => { };
        Assert.Equal(0, w.Creates); // a template never runs hooks

        var copy = template.Clone(null, new Vec3(5, 0, 0), Rotations.Euler(0, 90, 0));
        var cw = copy.GetComponent<Wiring>()!;
        var carm = copy.Find("Arm")!;
        Assert.NotSame(template, copy);
        Assert.Same(carm, cw.Target);
        Assert.Same(carm.GetComponent<Recorder>(), cw.Peer);
        Assert.Same(outside, cw.Outside);
        // Element by element: the root becomes the copy, the arm becomes the copied arm, and the
        // outside node stays the same.
        Assert.Equal([copy, carm, outside], cw.Nodes);
        Assert.Same(carm.GetComponent<Recorder>(), Assert.Single(cw.Recorders));
        Assert.NotSame(w.Tuning, cw.Tuning);
        Assert.Equal(w.Tuning, cw.Tuning);
        Assert.Equal((7, "boss"), (cw.Health, cw.Label));
        // Handlers do not travel with the clone; whoever wants to hear the copy has to subscribe
        // to it.
        Assert.False(cw.HasHitListeners);
        // The count was 0 when the template was cloned, so 1 means the copy's create hook ran
        // exactly once.
        Assert.Equal(1, cw.Creates);
        Assert.Equal(0, w.Creates);
        Assert.Equal(["Arm.Create", "Arm.Enable"], carm.GetComponent<Recorder>()!.Journal);
        Assert.Empty(rec.Journal);

        // The pose is applied to the copy's root; children keep their local offsets.
        Assert.Equal(new Vec3(5, 1, 0), carm.Position);
        Assert.Equal(new Vec3(0, 1, 0), arm.Position);
        Assert.Contains(copy, host.Runtime.Scenes.ActiveScene!.RootNodes);
    }

    [Fact]
    public void CloneUnderAParent_PlacesItAtTheWorldPose_AndKeepsTheTemplateScale()
    {
        using var host = TestEngine.Started(_ => { });
        var parent = new SceneNode("Parent") { LocalPosition = new Vec3(1, 2, 3), LocalScale = new Vec3(2, 2, 2) };
        var template = SceneNode.CreateTemplate("T");
        template.LocalScale = new Vec3(0.5f, 0.5f, 0.5f);
        var copy = template.Clone(parent, new Vec3(0, 0, 10), Quat.Identity);
        Assert.Same(parent, copy.Parent);
        // The pose is in world space: under a parent at (1, 2, 3) with scale 2, the local position
        // works out at (-0.5, -1, 3.5).
        Assert.Equal(new Vec3(0, 0, 10), copy.Position);
        // The scale stays a local value and is not divided by the parent's factor of 2.
        Assert.Equal(new Vec3(0.5f, 0.5f, 0.5f), copy.LocalScale);
    }

    [Fact]
    public void CloneOfAnInactiveTemplate_StaysInactiveUntilSwitchedOn()
    {
        using var host = TestEngine.Started(_ => { });
        var template = SceneNode.CreateTemplate("T");
        template.SetActive(false);
        template.AddComponent<Recorder>();
        var copy = template.Clone(null, Vec3.Zero, Quat.Identity);
        var rec = copy.GetComponent<Recorder>()!;
        Assert.Empty(rec.Journal);
        copy.SetActive(true);
        Assert.Equal(["T.Create", "T.Enable"], rec.Journal);
    }
}
