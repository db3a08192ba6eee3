using Longarm.Engine;
using Longarm.Engine.Rendering;
using Longarm.Game.Levels;

namespace Longarm.Game.Prefabs;

/// <summary>
/// One primitive of a prefab's model, written as a level file writes a prop (Shape, Position, Size,
/// Yaw, Colour) with a full <see cref="Rotation"/> for the parts that need more than a turn about
/// the vertical. Positions are in the part's own space.
/// </summary>
public sealed class ModelBlock
{
    /// <summary>The node's name; the shape's name when left out.</summary>
    public string? Name;

    public LevelShape Shape = LevelShape.Box;
    public Vec3 Position;
    public Vec3? Size;

    /// <summary>Turn about the part's vertical, in degrees, applied after <see cref="Rotation"/>.</summary>
    public float Yaw;

    /// <summary>Euler angles in degrees (about Y, then X, then Z, as <see cref="Rotations.Euler(Vec3)"/>).</summary>
    public Vec3 Rotation;

    public Rgba Colour = new(0.7f, 0.68f, 0.62f);

    /// <summary>
    /// For a part of a character dressed from a colour table: the region (table column) it wears in
    /// place of <see cref="Colour"/>. Left out elsewhere.
    /// </summary>
    public string? Region;

    public Quat LocalRotation => Rotations.Euler(0f, Yaw, 0f) * Rotations.Euler(Rotation);

    internal void Check(string path)
    {
        LevelCheck.Finite(Position, path + ".Position");
        LevelCheck.Required(Size, path + ".Size", "a size [x, y, z] in metres");
        LevelCheck.PositiveSize(Size, path + ".Size");
        LevelCheck.Finite(Rotation, path + ".Rotation");
        LevelCheck.InRange(Yaw, path + ".Yaw", -360f, 360f);
    }

    internal static void CheckAll(ModelBlock[]? blocks, string path)
    {
        LevelCheck.Required(blocks, path, "a list of blocks (or leave the field out)");
        LevelCheck.AtMost(blocks, path, Levels.LevelFile.MAX_BLOCKS);
        for (int i = 0; i < blocks!.Length; i++)
            LevelCheck.Required(blocks[i], $"{path}[{i}]", "a block object").Check($"{path}[{i}]");
    }

    /// <summary>Adds the block as a drawn child of a template part.</summary>
    public SceneNode Build(SceneNode parent)
    {
        var node = parent.AddChild(Name ?? Shape.ToString());
        node.LocalPosition = Position;
        node.LocalRotation = LocalRotation;
        LevelScenery.Draw(node, Shape, Size!.Value, new Material(Colour, name: node.Name));
        return node;
    }

    /// <summary>Adds the block's collider to a node of the block (see <see cref="Build"/>).</summary>
    public void AddCollider(SceneNode node) => LevelScenery.Collide(node, Shape, Size!.Value);

    /// <summary>Adds every block under a part.</summary>
    public static void BuildAll(SceneNode parent, ModelBlock[] blocks)
    {
        foreach (var block in blocks)
            block.Build(parent);
    }
}
