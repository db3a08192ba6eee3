/*
 * Checks that a physically driven arm can follow a solved pose quickly enough. Chain builds two
 * equal hanging chains: plain reference nodes, which the FabrikSolver bends towards the target,
 * and links with bodies, capsules and drive joints. In each physics step Follower passes the
 * reference rotations to the joints, whose springs then pull the bodies along. The test steps the
 * host until the hand is near the target, at two physics step lengths.
 */
using Longarm.Engine;
using Longarm.Engine.Animation;
using Longarm.Engine.Hosting;
using Longarm.Engine.Physics;

namespace Longarm.Game.Tests.Combat;

/// <summary>
/// The arm rig in miniature: three bodies on drive joints copy a reference chain that a FABRIK solver
/// bends towards a target, as the arm control does every physics step.
/// </summary>
public sealed class ArmReachTests
{
    /// <summary>
    /// Link lengths from shoulder to hand, 0.9 m in all; three links need four nodes, the last
    /// being the tip.
    /// </summary>
    private static readonly float[] Lengths = [0.4f, 0.35f, 0.15f];

    /// <summary>Drives each joint to its reference node's local rotation, every physics step.</summary>
    private sealed class Follower : Component
    {
        public DriveJoint[] Joints = [];
        public SceneNode[] References = [];
        private Quat[] _start = [];

        /// <summary>
        /// The rotations at creation are the rest pose that later targets are measured from, so
        /// References has to be filled before this runs and the chain must still be unbent.
        /// </summary>
        protected override void OnCreate() => _start = References.Select(r => r.LocalRotation).ToArray();

        protected override void OnPhysicsStep()
        {
            for (int i = 0; i < Joints.Length; i++)
                Joints[i].SetTargetRotation(References[i].LocalRotation, _start[i], Joints[i].ConfiguredInWorldSpace);
        }
    }

    private static SceneNode Chain(string name, Vec3 shoulder, Func<SceneNode, int, SceneNode?, SceneNode> decorate)
    {
        SceneNode? parent = null;
        SceneNode first = null!;
        var at = shoulder;
        for (int i = 0; i <= Lengths.Length; i++)
        {
            var node = new SceneNode($"{name}{i}");
            if (parent is not null)
                node.SetParent(parent, keepWorldPose: false);
            node.Position = at;
            // Called once the node is parented and placed, and from the shoulder outwards, so a
            // link can already find its parent's body.
            decorate(node, i, parent);
            if (i < Lengths.Length)
                at -= new Vec3(0f, Lengths[i], 0f);
            first ??= node;
            parent = node;
        }
        return first;
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.01f)]
    public void DrivenArm_BringsItsHandToTheTarget_WithinHalfASecond(float step)
    {
        using var host = new HeadlessHost(new RuntimeOptions { LogToConsole = false, LogToFile = false, RethrowHookExceptions = true })
        {
            FrameDelta = 1f / 60f,
        };
        host.Runtime.Time.FixedDeltaTime = step;
        var shoulder = new Vec3(0f, 1.5f, 0f);

        var references = new List<SceneNode>();
        Chain("ref", shoulder, (n, _, _) => { references.Add(n); return n; });
        var bodies = new List<Body>();
        var joints = new List<DriveJoint>();
        float[] masses = [2f, 1.5f, 0.5f];
        Chain("arm", shoulder, (n, i, parent) =>
        {
            if (i == Lengths.Length)
                return n;   // the tip is only a point
            var body = n.AddComponent<Body>();
            body.Mass = masses[i];
            var capsule = n.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.04f;
            capsule.Height = Lengths[i];
            capsule.Center = new Vec3(0f, -Lengths[i] / 2f, 0f);
            var joint = n.AddComponent<DriveJoint>();
            // The first link has no parent, so its connected body stays null.
            joint.ConnectedBody = parent?.GetComponent<Body>();
            joint.Axis = -Vec3.UnitY;
            joint.SecondaryAxis = Vec3.UnitZ;
            // About 25 rad/s for the inertia each joint turns.
            float inertia = 0f, reach = 0f;
            // Sums mass times squared distance from this joint to the middle of each link further
            // out. For the shoulder: 2 * 0.2² + 1.5 * 0.575² + 0.5 * 0.825² = about 0.92.
            for (int k = i; k < Lengths.Length; k++)
            {
                inertia += masses[k] * MathF.Pow(reach + Lengths[k] / 2f, 2f);
                reach += Lengths[k];
            }
            // Spring is frequency squared times inertia (25² = 625) and damper is 2 * damping
            // ratio 0.8 * 25 * inertia, so all three joints respond at a like pace despite their
            // different loads.
            joint.Spring = 625f * inertia;
            joint.Damper = 2f * 0.8f * 25f * inertia;
            bodies.Add(body);
            joints.Add(joint);
            return n;
        });
        var rig = new SceneNode("rig");
        rig.AddComponent<CollisionRig>();
        bodies[0].Node.SetParent(rig);

        // The target ends up about 0.79 m from the shoulder, inside the arm's 0.9 m, so the solver
        // can reach it.
        var target = new SceneNode("target") { Position = references[^1].Position + Vec3.Normalize(new Vec3(1f, 1f, 1f)) * 0.8f };
        var pole = new SceneNode("pole") { Position = shoulder + new Vec3(0f, -0.3f, -1f) };
        var solver = references[0].AddComponent<FabrikSolver>();
        solver.Chain = references.ToArray();
        solver.Target = target;
        solver.Pole = pole;
        var follower = new SceneNode("follower");
        // Kept inactive until both arrays are set; otherwise Follower could record an empty rest
        // pose and index past its end.
        follower.SetActive(false);
        var f = follower.AddComponent<Follower>();
        f.Joints = joints.ToArray();
        f.References = references.Take(3).ToArray();
        follower.SetActive(true);

        var hand = bodies[^1].Node;
        Vec3 Tip() => hand.TransformPoint(new Vec3(0f, -Lengths[^1], 0f));
        Assert.InRange(Vec3.Distance(Tip(), target.Position), 0.79f, 0.81f);

        float start = host.Runtime.Time.GameTime;
        host.StepUntil(() => Vec3.Distance(Tip(), target.Position) < 0.1f, 30, "the hand to come within 10 cm of the target");
        // 30 frames of 1/60 s make the half second; the small extra absorbs float rounding.
        Assert.True(host.Runtime.Time.GameTime - start <= 0.5f + 1e-4f);
        // Tells a solver that missed from joints that lagged.
        Assert.True(solver.TargetError < 0.01f, $"the reference chain itself is {solver.TargetError} m off");
    }
}
