/*
 * Runs a headless runtime with one physics world, so a test can build a scene, step it and read
 * the outcome. The constructor gives the frame and the physics step the same length, and Run turns
 * seconds into a whole number of such frames. The builders return their nodes for the test to add
 * to or read back. A test adds ContactLog to a node to collect its contact reports as copies.
 */
using Longarm.Engine.Hosting;
using Longarm.Engine.Physics;

namespace Longarm.Engine.Tests.Physics;

/// <summary>A fresh runtime with a physics world, stepped one physics step per frame, and shape builders.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public PhysicsScene(float step = 0.02f)
    {
        Host = new HeadlessHost(new RuntimeOptions { LogToConsole = false, LogToFile = false, RethrowHookExceptions = true });
        Runtime.Time.FixedDeltaTime = step;
        // A test that changes the step later must set both lengths again, or a frame no longer
        // holds exactly one step.
        Host.FrameDelta = step;
        World = PhysicsWorld.Of(Runtime);
    }

    public HeadlessHost Host { get; }

    public GameRuntime Runtime => Host.Runtime;

    public PhysicsWorld World { get; }

    /// <summary>Steps whole frames until this much game time has passed.</summary>
    public void Run(float seconds) => Host.StepFrames((int)MathF.Round(seconds / Host.FrameDelta));

    public SceneNode Floor(float y = 0f, int layer = 0)
    {
        // The box is 1 m thick, so a centre half a metre down puts its top face at y.
        var n = new SceneNode("floor") { Layer = layer, Position = new Vec3(0f, y - 0.5f, 0f) };
        n.AddComponent<BoxCollider>().Size = new Vec3(40f, 1f, 40f);
        return n;
    }

    public SceneNode Sphere(string name, Vec3 at, float radius, float mass = 1f, int layer = 0)
    {
        var n = new SceneNode(name) { Layer = layer, Position = at };
        n.AddComponent<Body>().Mass = mass;
        n.AddComponent<SphereCollider>().Radius = radius;
        return n;
    }

    public SceneNode Box(string name, Vec3 at, Vec3 size, float mass = 1f, int layer = 0, bool dynamic = true)
    {
        var n = new SceneNode(name) { Layer = layer, Position = at };
        // Without a Body the box is a bare collider and the mass goes unused.
        if (dynamic)
            n.AddComponent<Body>().Mass = mass;
        n.AddComponent<BoxCollider>().Size = size;
        return n;
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Keeps a copy of every contact report its node receives.</summary>
internal sealed class ContactLog : Component
{
    public readonly List<ContactCopy> Contacts = new();

    /// <summary>
    /// The points are copied out and the local point is worked out during the call, while the node
    /// still has the pose it was struck in.
    /// </summary>
    protected internal override void OnContactBegin(Contact contact) =>
        Contacts.Add(new ContactCopy(contact.Other, contact.Point, contact.Points.ToArray(), contact.Normal,
            contact.Impulse, contact.NormalImpulse, contact.IsTrigger, Runtime.Time.StepCount, Node.InverseTransformPoint(contact.Point)));
}

internal readonly record struct ContactCopy(Collider Other, Vec3 Point, Vec3[] Points, Vec3 Normal, Vec3 Impulse,
    float NormalImpulse, bool IsTrigger, long Step, Vec3 LocalPoint);
