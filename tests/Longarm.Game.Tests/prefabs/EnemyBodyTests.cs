/*
 * Checks the blocky bodies of the enemy kinds against the shipped Enemies.json and against plain
 * geometry. One test pairs each bone's drawn blocks with the file's entries, another proves the
 * left-to-right mirroring with reflected points, and a third bends knees and elbows and looks for
 * holes using Inside. The last counts draw batches to show that more kinds in view cost no more.
 * Each test that needs enemies spawns them in its own EnemyRun.
 */
using System.Numerics;
using System.Text.Json;
using Longarm.Engine;
using Longarm.Engine.Characters;
using Longarm.Engine.Rendering;
using Longarm.Game.Prefabs;
using Longarm.Game.Tests.Combat;
using B = Longarm.Engine.Characters.HumanoidSkeletonBone;

namespace Longarm.Game.Tests.Prefabs;

public sealed class EnemyBodyTests
{
    /// <summary>
    /// Pairs a template with the key in Enemies.json that holds its own blocks. The plain enemy has
    /// null because it wears the common "Body" unchanged.
    /// </summary>
    public static readonly TheoryData<string, string?> Kinds = new()
    {
        { EnemyPrefabs.ENEMY, null },
        { EnemyPrefabs.ARMED_ENEMY, "ArmedBody" },
        { EnemyPrefabs.RUNNER_ENEMY, "Runner" },
        { EnemyPrefabs.BRUTE_ENEMY, "Brute" },
        { EnemyPrefabs.HELMETED_ENEMY, "Helmeted" },
    };

    // The limb of the figure's left side whose blocks a bone wears (mirrored on the right).
    private static readonly (B Bone, string Part)[] Parts =
    [
        (B.Hips, "Hips"), (B.Spine, "Spine"), (B.Chest, "Chest"), (B.Head, "Head"),
        (B.LeftUpperArm, "UpperArm"), (B.RightUpperArm, "UpperArm"), (B.LeftLowerArm, "LowerArm"), (B.RightLowerArm, "LowerArm"),
        (B.LeftHand, "Hand"), (B.RightHand, "Hand"), (B.LeftUpperLeg, "UpperLeg"), (B.RightUpperLeg, "UpperLeg"),
        (B.LeftLowerLeg, "LowerLeg"), (B.RightLowerLeg, "LowerLeg"), (B.LeftFoot, "Foot"), (B.RightFoot, "Foot"),
    ];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Body_WearsTheShippedBlocks_InTheirRegions_MirroredOnTheRight(string template, string? kindKey)
    {
        using var run = new EnemyRun();
        var enemy = run.Spawn(template);
        var skeleton = EnemyRun.Ragdoll(enemy).Skeleton!;
        // Read as plain JSON so the expected values don't pass through the loader under test. The
        // options are needed because the parser rejects comments and trailing commas by default.
        var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(GameRun.ShippedContent, "prefabs", "Enemies.json")),
            new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }).RootElement;
        // "ArmedBody" is itself the table of limbs, while the other kinds keep theirs one level
        // down under "Body". Either may be absent, which gives null and leaves the common body for
        // all limbs.
        var kindBody = kindKey is null ? (JsonElement?)null
            : kindKey == "ArmedBody" ? (json.TryGetProperty(kindKey, out var armed) ? armed : null)
            : json.GetProperty(kindKey).TryGetProperty("Body", out var own) ? own : null;
        // The plain and armed enemies have no scale of their own and count as 1, as does a kind
        // whose entry leaves it out.
        float scale = kindKey is not null && kindKey != "ArmedBody" && json.GetProperty(kindKey).TryGetProperty("Scale", out var s) ? s.GetSingle() : 1f;
        var regions = new HashSet<string>();

        foreach (var (bone, part) in Parts)
        {
            // A kind replaces a limb as a whole, not block by block: if its table has "Chest" but
            // no "Hand", the chest comes from the kind and the hand from the common body.
            var blocks = kindBody is { } k && k.TryGetProperty(part, out var changed) ? changed : json.GetProperty("Body").GetProperty(part);
            var model = skeleton[bone].Find("Model")!;
            // The scale sits on the model node, which is why the blocks' local positions below are
            // compared with the file unscaled.
            Assert.Equal(new Vec3(scale), model.LocalScale);
            Assert.Equal(blocks.GetArrayLength(), model.Children.Count);
            bool right = bone.ToString().StartsWith("Right", StringComparison.Ordinal);
            for (int i = 0; i < blocks.GetArrayLength(); i++)
            {
                var drawn = model.Children[i];
                var p = blocks[i].GetProperty("Position");
                // The file describes the left side. A block written at x 0.1 is expected at -0.1
                // on a right-hand bone, with y and z unchanged.
                var at = new Vec3((right ? -1f : 1f) * p[0].GetSingle(), p[1].GetSingle(), p[2].GetSingle());
                Assert.True(Vec3.Distance(at, drawn.LocalPosition) < 1e-5f, $"{template} {bone} {drawn.Name} at {drawn.LocalPosition}, written {at}");
                string region = blocks[i].GetProperty("Region").GetString()!;
                Assert.Equal("Enemy" + region, drawn.GetComponent<Drawable>()!.Material!.Name);
                // Gathered over the whole body so that the check after the loop can tell if a
                // region is worn nowhere.
                regions.Add(region);
            }
        }
        // Every column of the table shows somewhere on the body.
        Assert.Equal(EnemyBody.Regions.Order(), regions.Order());
    }

    [Fact]
    public void Mirror_TurnsARightBlockIntoTheLeftOnesReflection()
    {
        // Position and rotation are off on all axes, so a wrong sign in any of them moves at least
        // one of the test points.
        var left = new ModelBlock { Position = new Vec3(0.2f, 0.1f, 0.05f), Rotation = new Vec3(20f, 35f, 60f), Yaw = 15f, Size = new Vec3(0.1f, 0.3f, 0.1f) };
        var right = EnemyBody.Mirror(left);
        var reflect = Matrix4x4.CreateScale(-1f, 1f, 1f);
        // A point of the block, reflected across the figure's middle, is the mirrored block's point.
        foreach (var local in new[] { Vec3.UnitX, Vec3.UnitY, Vec3.UnitZ, new Vec3(0.3f, -0.2f, 0.7f) })
        {
            var onLeft = Vector3.Transform(Vector3.Transform(local, left.LocalRotation) + left.Position, reflect);
            // A rotation cannot flip a shape, so the point's own x is negated first, then turned
            // and placed by the mirrored block. That has to land where reflecting the finished
            // left point does.
            var onRight = Vector3.Transform(Vector3.Transform(local * new Vec3(-1f, 1f, 1f), right.LocalRotation) + right.Position, Matrix4x4.Identity);
            Assert.True(Vec3.Distance(onLeft, onRight) < 1e-5f, $"{local}: {onLeft} against {onRight}");
        }
    }

    /// <summary>
    /// Knees and elbows from both sides, spread over the kinds. The bone given is the lower one,
    /// because the joint sits at its origin.
    /// </summary>
    public static readonly TheoryData<string, B> Hinges = new()
    {
        { EnemyPrefabs.ENEMY, B.LeftLowerLeg }, { EnemyPrefabs.ENEMY, B.RightLowerArm },
        { EnemyPrefabs.RUNNER_ENEMY, B.RightLowerLeg }, { EnemyPrefabs.RUNNER_ENEMY, B.LeftLowerArm },
        { EnemyPrefabs.BRUTE_ENEMY, B.LeftLowerLeg }, { EnemyPrefabs.BRUTE_ENEMY, B.RightLowerArm },
        { EnemyPrefabs.HELMETED_ENEMY, B.RightLowerLeg }, { EnemyPrefabs.ARMED_ENEMY, B.LeftLowerArm },
    };

    /// <summary>
    /// Bent either way as far as its limit, the knee or elbow shows no gap: every point around the
    /// joint out to most of the limb's thickness lies inside something drawn.
    /// </summary>
    [Theory]
    [MemberData(nameof(Hinges))]
    public void BentJoint_ShowsNoGap(string template, B lower)
    {
        using var run = new EnemyRun();
        var figure = EnemyMannequin.Build(run.Spawn(template));
        // A second enemy, set three units aside, supplies the bone description that gives the
        // figure's joint its parent, radius and hinge axis.
        var description = EnemyRun.Ragdoll(run.Spawn(template, new Vec3(3f, 0f, 0f))).Description;
        var skeleton = HumanoidSkeleton.Find(figure, description)!;
        var bone = description[lower];
        var joint = skeleton[lower];
        var upper = skeleton[bone.Parent!.Value];
        // Taken from the upper bone downwards, so blocks of the upper limb and of the bent lower
        // one can both cover a point.
        var solids = upper.GetComponentsInChildren<Drawable>();
        // Stops short of the surface: for a bone of radius 0.05 the points lie 0.04 from the
        // joint.
        float reach = 0.8f * bone.Radius;

        foreach (float angle in new[] { -120f, -60f, 0f, 45f, 90f, 120f })
        {
            // Replaces the joint's whole local rotation, so the angles don't add up from one pass
            // to the next.
            joint.LocalRotation = Rotations.AngleAxis(angle, bone.HingeAxis);
            var axis = Vector3.Normalize(Vector3.Transform(bone.HingeAxis, upper.Rotation));
            // Crossing the hinge with a nearly parallel vector gives almost zero length, which
            // cannot be normalised reliably, so a steep hinge uses X instead of Y. For a hinge
            // along X this gives across = Z and third = -Y, a ring in the plane in which the limb
            // bends.
            var across = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
            var third = Vector3.Cross(axis, across);
            for (int i = 0; i < 24; i++)
            {
                // Twenty-four points 15 degrees apart; at i = 6 the angle is a quarter turn and
                // the point lies along third.
                float a = i * MathF.Tau / 24f;
                var point = joint.Position + (across * MathF.Cos(a) + third * MathF.Sin(a)) * reach;
                Assert.True(solids.Any(d => Inside(d, point)), $"{template} {lower} bent {angle}°: nothing drawn at {point} ({i * 15}° round the joint)");
            }
        }
    }

    /// <summary>
    /// Brings the world point into the mesh's own space, where scale and rotation are undone and
    /// the shape has fixed dimensions. A matrix without an inverse, such as one with a zero scale,
    /// encloses nothing.
    /// </summary>
    private static bool Inside(Drawable d, Vector3 world)
    {
        if (!Matrix4x4.Invert(d.WorldMatrix, out var toMesh))
            return false;
        var p = Vector3.Transform(world, toMesh);
        // Sphere and cube are one unit across; the cylinder has radius 0.5 and reaches 1 up and
        // down. For the capsule, y is first brought to the nearest point of its core between -0.5
        // and 0.5: on the axis, y 0.8 leaves 0.3 and is inside, y 1.2 leaves 0.7 and is outside.
        return d.Shape switch
        {
            MeshShape.Sphere => p.Length() <= 0.5f,
            MeshShape.Cylinder => MathF.Abs(p.Y) <= 1f && p.X * p.X + p.Z * p.Z <= 0.25f,
            MeshShape.Capsule => (p with { Y = p.Y - Math.Clamp(p.Y, -0.5f, 0.5f) }).Length() <= 0.5f,
            _ => MathF.Abs(p.X) <= 0.5f && MathF.Abs(p.Y) <= 0.5f && MathF.Abs(p.Z) <= 0.5f,
        };
    }

    [Fact]
    public void MoreEnemies_OfEveryKind_AddNoDrawBatches()
    {
        // Builds a fresh run for each call, so enemies of one count cannot leak into the other.
        int Batches(string[] templates)
        {
            using var run = new EnemyRun();
            var render = run.Runtime.AddSystem(new RenderSystem(new NullRenderBackend()));
            // Five enemies stand at x -2.4, -1.2, 0, 1.2 and 2.4, centred on the camera's line of
            // sight.
            for (int i = 0; i < templates.Length; i++)
                run.Spawn(templates[i], new Vec3(i * 1.2f - 2.4f, 0f, 0f));
            var list = new DrawList();
            list.Collect(render.Drawables, RenderView.LookAt(new Vec3(0f, 1.5f, -7f), new Vec3(0f, 1f, 0f), 70f, 16f / 9f));
            return list.BatchCount;
        }

        string[] all = [EnemyPrefabs.ENEMY, EnemyPrefabs.ARMED_ENEMY, EnemyPrefabs.RUNNER_ENEMY, EnemyPrefabs.BRUTE_ENEMY, EnemyPrefabs.HELMETED_ENEMY];
        // The armed and helmeted enemies are the baseline; adding the plain, runner and brute
        // kinds has to leave the count as it is.
        Assert.Equal(Batches([EnemyPrefabs.ARMED_ENEMY, EnemyPrefabs.HELMETED_ENEMY]), Batches(all));
    }
}
