using Longarm.Engine;
using Longarm.Engine.Characters;
using Longarm.Engine.Physics;
using Longarm.Engine.Rendering;
using Longarm.Game.Levels;
using Zelmo.LUT;
using B = Longarm.Engine.Characters.HumanoidSkeletonBone;

namespace Longarm.Game.Prefabs;

/// <summary>
/// Dresses an enemy's ragdoll once it has built its bones: a mesh on every bone, the head models on
/// the head, a <see cref="DetachPart"/> with its <see cref="DetachObjects"/> entry on every limb that
/// may come off, and the weapon (if any) welded into the right hand. It sits on the ragdoll's node
/// after the <see cref="RagdollRig"/>, so it runs right after the bones exist and before anything else
/// of the enemy has its first frame.
/// </summary>
public sealed class EnemyPrefabRig : Component
{
    internal Enemy _enemy = null!;
    internal SceneNode _heads = null!;
    internal SceneNode? _weapon;
    internal SceneNode? _helmet;
    internal Material _shirt = null!;
    internal Material _accent = null!;
    internal Material _trousers = null!;
    internal Material _skin = null!;
    internal Material _shoes = null!;

    /// <summary>The colour table the region materials address (see <see cref="EnemyPalettes"/>).</summary>
    internal LUTAsset? _lut;

    /// <summary>The variant: the table row the dressed drawables address (levels may choose another).</summary>
    internal int _row;

    /// <summary>The look of the body's bones (the kind's build over the basic one).</summary>
    internal EnemyBody? _body;

    /// <summary>The kind's size against the basic enemy, which the body's blocks are written for.</summary>
    internal float _scale = 1f;

    /// <summary>Where the weapon's origin goes in the right hand's space.</summary>
    internal Vec3 _grip;

    /// <summary>Limbs that can be torn off by a lethal blow (levels may change the list).</summary>
    internal B[] _detachableBones = [B.LeftUpperArm, B.LeftLowerArm, B.RightUpperArm, B.RightLowerArm, B.LeftUpperLeg, B.RightUpperLeg, B.Head];

    /// <summary>Of those, the ones whose stump keeps spraying.</summary>
    internal B[] _fountainBones = [B.LeftUpperArm, B.RightUpperArm, B.LeftUpperLeg, B.RightUpperLeg, B.Head];

    protected override void OnCreate()
    {
        var rig = GetComponent<RagdollRig>();
        if (rig?.Skeleton is not { } skeleton)
            return;
        var description = rig.Description;
        foreach (var bone in description.Bones)
            DressBone(skeleton[bone.Bone], bone);

        var head = skeleton[B.Head];
        _heads.SetParent(head, keepWorldPose: false);
        _heads.LocalPosition = description[B.Head].Centre;
        _heads.LocalRotation = Quat.Identity;

        var detach = new List<DetachObjects>(_detachableBones.Length);
        foreach (var bone in _detachableBones)
        {
            var part = skeleton[bone].AddComponent<DetachPart>();
            detach.Add(new DetachObjects(part, Array.IndexOf(_fountainBones, bone) >= 0));
        }
        _enemy._detachObjects = detach.ToArray();

        if (_enemy.Node.GetComponentInChildren<HealthBarPlacer>(includeInactive: true) is { } placer)
            placer._head = head;

        // Stands in for the enemy's shadow while the renderer draws no shadow map.
        var blob = _enemy.Node.AddComponent<BlobShadow>();
        blob.Target = skeleton[B.Hips];
        blob.Feet = _enemy.Node;

        if (_weapon is not null)
            Arm(rig, skeleton[B.RightHand]);
        if (_helmet is not null)
            Helm(rig, head, description[B.Head].Centre);
    }

    // The helmet sits on the head as the faces do, and is welded to the head's body.
    private void Helm(RagdollRig rig, SceneNode head, Vec3 centre)
    {
        var helmet = _helmet!;
        helmet.SetParent(head, keepWorldPose: false);
        helmet.LocalPosition = centre;
        helmet.LocalRotation = Quat.Identity;
        helmet.LocalScale = _heads.LocalScale;
        if (helmet.GetComponent<WeldJoint>() is { } weld)
            weld.ConnectedBody = rig[B.Head].Body;
        if (helmet.GetComponent<EnemyHelmet>() is { } shell)
            shell._head = head.GetComponent<Collider>();
    }

    private void Arm(RagdollRig rig, SceneNode hand)
    {
        var weapon = _weapon!;
        weapon.SetParent(hand, keepWorldPose: false);
        weapon.LocalPosition = _grip;
        weapon.LocalRotation = Quat.Identity;
        if (weapon.GetComponent<WeldJoint>() is { } weld)
            weld.ConnectedBody = rig[B.RightHand].Body;
    }

    /// <summary>
    /// The bone's blocks of <see cref="_body"/>, drawn in the region materials they wear and addressing
    /// this enemy's variant; a bone the body writes nothing for shows its solid in the region it wears.
    /// </summary>
    internal void DressBone(SceneNode node, in HumanoidSkeletonBoneInfo bone)
    {
        var (blocks, mirrored) = _body?.For(bone.Bone) ?? (null, false);
        if (blocks is not { Length: > 0 })
        {
            DressSolid(node, bone);
            return;
        }
        // The blocks are written at the basic enemy's size; one scaled node sizes them with the bones.
        var model = node.AddChild("Model");
        model.LocalScale = new Vec3(_scale);
        foreach (var written in blocks)
        {
            var block = mirrored ? EnemyBody.Mirror(written) : written;
            var part = model.AddChild(block.Name ?? block.Shape.ToString());
            part.LocalPosition = block.Position;
            part.LocalRotation = block.LocalRotation;
            Colour(LevelScenery.Draw(part, block.Shape, block.Size!.Value, RegionMaterial(block.Region)));
        }
    }

    private Material RegionMaterial(string? region) => region switch
    {
        EnemyPalettes.SKIN => _skin,
        EnemyPalettes.SHIRT => _shirt,
        EnemyPalettes.ACCENT => _accent,
        EnemyPalettes.SHOES => _shoes,
        _ => _trousers,
    };

    // The bone's own solid, as its collider stands, in the region that part of a body wears.
    private void DressSolid(SceneNode node, in HumanoidSkeletonBoneInfo bone)
    {
        var material = bone.Bone switch
        {
            B.Chest => _accent,
            B.Spine or B.LeftUpperArm or B.RightUpperArm => _shirt,
            B.LeftLowerArm or B.RightLowerArm or B.LeftHand or B.RightHand => _skin,
            B.LeftFoot or B.RightFoot => _shoes,
            _ => _trousers,
        };
        switch (bone.Shape)
        {
            case HumanoidSkeletonShape.Sphere:
                return; // the head models are the head
            case HumanoidSkeletonShape.Capsule:
            {
                // The primitive capsule stands along Y, 2 m tall and 1 m across.
                var mesh = node.AddChild("Mesh");
                mesh.LocalPosition = bone.Centre;
                mesh.LocalRotation = FromTo(Vec3.UnitY, bone.Direction);
                var drawable = mesh.AddComponent<Drawable>();
                drawable.Shape = MeshShape.Capsule;
                drawable.Material = material;
                drawable.Size = new Vec3(bone.Radius * 2f, bone.Length * 0.5f, bone.Radius * 2f);
                Colour(drawable);
                return;
            }
            default:
            {
                var drawable = node.AddComponent<Drawable>();
                drawable.Shape = MeshShape.Box;
                drawable.Material = material;
                drawable.Size = bone.Size;
                drawable.Center = bone.Centre;
                Colour(drawable);
                return;
            }
        }
    }

    /// <summary>Shows another variant of the table on this enemy, from the next frame.</summary>
    /// <exception cref="ArgumentException">The table has no variant of that name.</exception>
    public void SetPalette(string name)
    {
        int row = _lut?.RowOf(name) ?? -1;
        if (row < 0)
            throw new ArgumentException($"No enemy variant \"{name}\"; known: {string.Join(", ", _lut?.RowNames ?? [])}.", nameof(name));
        _row = row;
        foreach (var binder in _enemy.Node.GetComponentsInChildren<LUTRenderer>(includeInactive: true))
        {
            if (binder._renderer is { } drawable)
                Tint(drawable);
        }
    }

    // The region's column is in the shared material; the row goes in the drawable's own colour, and
    // the table itself is bound every frame by a LUTRenderer.
    private void Colour(Drawable drawable)
    {
        if (_lut?.LUT is null)
            return;
        Tint(drawable);
        var binder = drawable.Node.AddComponent<LUTRenderer>();
        binder._renderer = drawable;
        binder._property = MaterialProperty.LookupTexture;
        binder.Asset = _lut;
    }

    private void Tint(Drawable drawable)
    {
        var block = new MaterialOverrides();
        drawable.GetOverrides(block);
        block.SetColour(MaterialProperty.Colour, EnemyPalettes.RowTint(_lut!, _row));
        drawable.SetOverrides(block);
    }

    private static Quat FromTo(Vec3 from, Vec3 to)
    {
        float dot = Vec3.Dot(from, to);
        if (dot > 0.9999f)
            return Quat.Identity;
        if (dot < -0.9999f)
            return Rotations.AngleAxis(180f, Vec3.UnitX);
        var axis = Vec3.Normalize(Vec3.Cross(from, to));
        return Quat.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }
}
