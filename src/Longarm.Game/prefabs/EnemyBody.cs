using Longarm.Engine;
using Longarm.Game.Levels;
using B = Longarm.Engine.Characters.HumanoidSkeletonBone;

namespace Longarm.Game.Prefabs;

/// <summary>
/// The look of an enemy's body: the blocks drawn on each bone, in the bone's own space at the basic
/// enemy's size (the joint at the origin; in the rest pose +Z is the figure's forward, +Y up and +X its
/// left). Every block names the colour-table <see cref="ModelBlock.Region"/> it wears. Limbs are written
/// once, for the figure's left side, and mirrored onto the right. The look is only drawn: the bones'
/// colliders and masses come from the skeleton's description, whatever the blocks say.
/// </summary>
public sealed class EnemyBody
{
    public ModelBlock[]? Hips;
    public ModelBlock[]? Spine;
    public ModelBlock[]? Chest;

    /// <summary>What the head bone carries beside the faces (the neck).</summary>
    public ModelBlock[]? Head;

    public ModelBlock[]? UpperArm;
    public ModelBlock[]? LowerArm;
    public ModelBlock[]? Hand;
    public ModelBlock[]? UpperLeg;
    public ModelBlock[]? LowerLeg;
    public ModelBlock[]? Foot;

    /// <summary>The regions a block may wear: the columns of the enemies' colour table.</summary>
    public static readonly IReadOnlyList<string> Regions =
        Array.AsReadOnly([EnemyPalettes.SKIN, EnemyPalettes.SHIRT, EnemyPalettes.ACCENT, EnemyPalettes.TROUSERS, EnemyPalettes.SHOES]);

    /// <summary>The blocks of one bone, and whether they are the left side's, to be mirrored.</summary>
    public (ModelBlock[]? Blocks, bool Mirrored) For(B bone) => bone switch
    {
        B.Hips => (Hips, false),
        B.Spine => (Spine, false),
        B.Chest => (Chest, false),
        B.Head => (Head, false),
        B.LeftUpperArm => (UpperArm, false),
        B.LeftLowerArm => (LowerArm, false),
        B.LeftHand => (Hand, false),
        B.RightUpperArm => (UpperArm, true),
        B.RightLowerArm => (LowerArm, true),
        B.RightHand => (Hand, true),
        B.LeftUpperLeg => (UpperLeg, false),
        B.LeftLowerLeg => (LowerLeg, false),
        B.LeftFoot => (Foot, false),
        B.RightUpperLeg => (UpperLeg, true),
        B.RightLowerLeg => (LowerLeg, true),
        B.RightFoot => (Foot, true),
        _ => (null, false),
    };

    /// <summary>This body with the parts another one writes put in place of its own (a kind's build).</summary>
    public EnemyBody With(EnemyBody? parts) => parts is null ? this : new EnemyBody
    {
        Hips = parts.Hips ?? Hips,
        Spine = parts.Spine ?? Spine,
        Chest = parts.Chest ?? Chest,
        Head = parts.Head ?? Head,
        UpperArm = parts.UpperArm ?? UpperArm,
        LowerArm = parts.LowerArm ?? LowerArm,
        Hand = parts.Hand ?? Hand,
        UpperLeg = parts.UpperLeg ?? UpperLeg,
        LowerLeg = parts.LowerLeg ?? LowerLeg,
        Foot = parts.Foot ?? Foot,
    };

    /// <summary>The block as drawn on the figure's right: mirrored across its middle (x to −x).</summary>
    /// <remarks>
    /// A mirror keeps a turn about X and reverses turns about Y and Z, so the Euler angles flip in yaw and roll.
    /// </remarks>
    public static ModelBlock Mirror(ModelBlock block) => new()
    {
        Name = block.Name,
        Region = block.Region,
        Shape = block.Shape,
        Position = block.Position with { X = -block.Position.X },
        Size = block.Size,
        Yaw = -block.Yaw,
        Rotation = new Vec3(block.Rotation.X, -block.Rotation.Y, -block.Rotation.Z),
        Colour = block.Colour,
    };

    internal void Check(string path)
    {
        Part(Hips, path, nameof(Hips));
        Part(Spine, path, nameof(Spine));
        Part(Chest, path, nameof(Chest));
        Part(Head, path, nameof(Head));
        Part(UpperArm, path, nameof(UpperArm));
        Part(LowerArm, path, nameof(LowerArm));
        Part(Hand, path, nameof(Hand));
        Part(UpperLeg, path, nameof(UpperLeg));
        Part(LowerLeg, path, nameof(LowerLeg));
        Part(Foot, path, nameof(Foot));
    }

    private static void Part(ModelBlock[]? blocks, string path, string name)
    {
        if (blocks is null)
            return;
        string at = path + "." + name;
        ModelBlock.CheckAll(blocks, at);
        for (int i = 0; i < blocks.Length; i++)
            blocks[i].Region = LevelCheck.OneOf(blocks[i].Region, Regions, $"{at}[{i}].Region");
    }
}
