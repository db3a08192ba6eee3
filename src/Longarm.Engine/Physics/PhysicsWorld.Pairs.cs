using System.Reflection;
using Jitter2;
using Jitter2.Collision;

namespace Longarm.Engine.Physics;

// The library keeps the shape pairs whose grown bounding boxes overlap in an open-addressed table, and
// its collision detection walks every slot of that table in every step, empty or not. The table starts
// at 16,384 slots (128 KB), made for scenes of thousands of bodies; a level's few hundred pairs sit in
// it sparsely, and walking the empty slots took about a quarter of the library's step. The table is
// given a size that fits the world's shapes instead, grown as bodies are built. The slots a pair lands
// in do not decide anything a body does: the deterministic solver orders its contacts itself (the
// table's hashing already differs from process to process, and levels play the same in every one).
public sealed partial class PhysicsWorld
{
    /// <summary>Pairs the table has room for per shape in the world: a bone's neighbours in its ragdoll, the floor, other bodies piled on it (the shipped levels peak at 9).</summary>
    internal const int PairRoomPerShape = 16;

    /// <summary>The fewest slots the table keeps: a world of a few bodies, and the warm-up's leftovers.</summary>
    internal const int PairTableMinSlots = 1024;

    private static readonly FieldInfo? PotentialPairsField = typeof(DynamicTree).GetField("potentialPairs", Inside);
    private static readonly Type? PairTableType = PotentialPairsField?.FieldType;
    private static readonly MethodInfo? PairResize = PairTableType?.GetMethod("Resize", Inside, [typeof(int)]);
    private static readonly FieldInfo? PairMinimumField = PairTableType?.GetField("MinimumSize", BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic);

    /// <summary>Whether the library's pair table could be found and sized (false after a library change renamed its parts).</summary>
    internal static bool CanSizePairTable =>
        PotentialPairsField is not null && PairResize is not null && PairMinimumField is not null;

    private int _shapesCounted;

    /// <summary>Slots of the library's pair table now.</summary>
    internal int PairTableSlots => _world.DynamicTree.HashSetInfo.TotalSize;

    /// <summary>
    /// Sizes the pair table for the world's shapes: a power of two, at least twice the room (the library
    /// grows a table that gets half full), never above the library's own starting size. Done when a
    /// build has added shapes (a build of many may have had the library grow the table back to its
    /// start), and at the world's making, when the warm-up's pairs are gone.
    /// </summary>
    private void SizePairTable(int shapes, bool atMaking = false)
    {
        if (!CanSizePairTable || (!atMaking && shapes <= _shapesCounted))
            return;
        _shapesCounted = shapes;
        var (total, count) = _world.DynamicTree.HashSetInfo;
        int libraryMinimum = (int)PairMinimumField!.GetValue(null)!;
        int wanted = PairTableMinSlots;
        long room = 2L * Math.Max(PairRoomPerShape * (long)shapes, count);
        while (wanted < room && wanted < libraryMinimum)
            wanted *= 2;
        // The library grew the table past its start on its own: leave it to the library.
        if (total > libraryMinimum || wanted == total)
            return;
        ResizePairTable(_world, wanted);
    }

    /// <summary>
    /// Gives a library world's pair table the given number of slots (a power of two above twice its
    /// pairs), keeping its pairs; false if the table could not be reached.
    /// </summary>
    internal static bool ResizePairTable(World world, int slots)
    {
        if (!CanSizePairTable || slots <= 0 || (slots & (slots - 1)) != 0 || slots < 2 * world.DynamicTree.HashSetInfo.Count)
            return false;
        var table = PotentialPairsField!.GetValue(world.DynamicTree);
        if (table is null)
            return false;
        PairResize!.Invoke(table, [slots]);
        return true;
    }

    private int ShapeCount()
    {
        int shapes = 0;
        var bodies = _world.RigidBodies;
        for (int i = 0; i < bodies.Count; i++)
            shapes += bodies[i].Shapes.Count;
        return shapes;
    }
}
