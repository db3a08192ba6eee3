/*
 * Clones a template whose component keeps node and component references inside structs, and checks
 * that each reference is treated by where it points. Those into the cloned tree come out as their
 * counterparts in the copy, while a node outside the tree stays shared. The same struct sits in an
 * array, a list and a plain field, and holds a second struct with a reference of its own.
 */
using Longarm.Engine.Tests.Support;

namespace Longarm.Engine.Tests.Core;

public sealed class CloneRecordTests
{
    private struct Link
    {
        public SceneNode Target;
        public Recorder? Peer;
        public Quat Start;
        public Inner Nested;
    }

    private struct Inner
    {
        public SceneNode? Node;
    }

    private sealed class Rig : Component
    {
        public Link[] Links = [];
        public Link Single;
        public List<Link> More = new();
    }

    [Fact]
    public void Clone_RemapsReferencesHeldInsideStructs_InArraysListsAndFields()
    {
        using var host = TestEngine.Started(_ => { });
        var outside = new SceneNode("World");
        var template = SceneNode.CreateTemplate("Arm");
        var fore = SceneNode.CreateTemplate("Fore");
        fore.SetParent(template);
        var rec = fore.AddComponent<Recorder>();
        var rig = template.AddComponent<Rig>();
        // Not the identity, so a struct rebuilt without its plain values would be noticed.
        var start = Rotations.Euler(10, 20, 30);
        // The first link points into the template, directly and through Inner; the second points
        // outside it.
        rig.Links = [new Link { Target = fore, Peer = rec, Start = start, Nested = new Inner { Node = fore } },
                     new Link { Target = outside }];
        // The nested reference is to the template's root, which has to become the copy itself and
        // not one of its children.
        rig.Single = new Link { Target = fore, Nested = new Inner { Node = template } };
        rig.More = [new Link { Target = fore, Peer = rec }];

        var copy = template.Clone(null, Vec3.Zero, Quat.Identity);
        var cr = copy.GetComponent<Rig>()!;
        var cfore = copy.Find("Fore")!;
        var crec = cfore.GetComponent<Recorder>();

        Assert.Same(cfore, cr.Links[0].Target);
        Assert.Same(crec, cr.Links[0].Peer);
        Assert.Same(cfore, cr.Links[0].Nested.Node);
        Assert.Equal(start, cr.Links[0].Start);
        Assert.Same(outside, cr.Links[1].Target);
        Assert.Same(cfore, cr.Single.Target);
        Assert.Same(copy, cr.Single.Nested.Node);
        Assert.Same(crec, Assert.Single(cr.More).Peer);
        // The template keeps its own wiring.
        Assert.Same(fore, rig.Links[0].Target);
        Assert.Same(rec, rig.Links[0].Peer);
    }
}
