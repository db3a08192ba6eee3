using Longarm.Engine;
using Longarm.Engine.Physics;
using Longarm.Engine.Rendering;
using Longarm.Game.Scenes;

namespace Longarm.Game.Levels;

/// <summary>The still parts of a level: floor, walls, props and the light they are seen in.</summary>
internal static class LevelScenery
{
    public const string WALLS_NODE = "Walls";
    public const string PROPS_NODE = "Props";

    public static void Build(GameRuntime runtime, SceneNode root, LevelFile level)
    {
        var floor = level.Floor!;
        Block(root, LevelScene.FLOOR_NODE, LevelShape.Box, floor.Position, floor.Size!.Value, 0f, floor.Colour, solid: true);
        var walls = root.AddChild(WALLS_NODE);
        for (int i = 0; i < level.Walls.Length; i++)
            Block(walls, $"Wall{i + 1}", level.Walls[i]);
        var props = root.AddChild(PROPS_NODE);
        for (int i = 0; i < level.Props.Length; i++)
            Block(props, $"Prop{i + 1}", level.Props[i]);
        // Headless runs have no renderer; the light only matters to one.
        if (runtime.GetSystem<RenderSystem>()?.Settings is { } settings)
            level.Light.ApplyTo(settings);
    }

    private static void Block(SceneNode parent, string name, LevelBlock block) =>
        Block(parent, name, block.Shape, block.Position!.Value, block.Size!.Value, block.Yaw, block.Colour, block.Solid, block.Mass);

    private static void Block(SceneNode parent, string name, LevelShape shape, Vec3 position, Vec3 size, float yaw, Rgba colour, bool solid,
        float? mass = null)
    {
        var node = parent.AddChild(name);
        node.SetPose(position, Rotations.Euler(0f, yaw, 0f));
        Draw(node, shape, size, new Material(colour, name: name));
        if (!solid)
            return;
        // A loose prop is its own body: the fist and the ragdolls push it, and it falls over.
        if (mass is float kg)
            node.AddComponent<Body>().Mass = kg;
        Collide(node, shape, size);
    }

    /// <summary>Makes a block solid: a ball fits a sphere's smallest extent, a box fits every other shape.</summary>
    internal static void Collide(SceneNode node, LevelShape shape, Vec3 size)
    {
        if (shape == LevelShape.Sphere)
            node.AddComponent<SphereCollider>().Radius = MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.5f;
        else
            node.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>Draws a block's shape on a node at the block's extent.</summary>
    internal static Drawable Draw(SceneNode node, LevelShape shape, Vec3 size, Material material)
    {
        var drawable = node.AddComponent<Drawable>();
        drawable.Shape = shape switch
        {
            LevelShape.Sphere => MeshShape.Sphere,
            LevelShape.Capsule => MeshShape.Capsule,
            LevelShape.Cylinder => MeshShape.Cylinder,
            _ => MeshShape.Box,
        };
        // The unit capsule and cylinder are 2 m tall with a 0.5 m radius; a block's size is its extent.
        drawable.Size = shape is LevelShape.Capsule or LevelShape.Cylinder ? new Vec3(size.X, size.Y * 0.5f, size.Z) : size;
        drawable.Material = material;
        return drawable;
    }
}
