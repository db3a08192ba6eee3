using System.Collections;
using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Longarm.Engine.Physics;

// The library keeps each body's contacts and connections, each island's bodies and its contact lookup
// in collections that grow on first need, and its API offers no way to size them. The throwaway scene
// of the warm-up grows the world's own lists, but a body's or an island's are its own: left alone, a
// body's first contacts, the islands that merge when the hand strikes, and the lookup's shards would
// grow during a fight. Room is made for them as the bodies are built instead, through the library's
// fields (read by name; a library without them is left to grow its collections as it would).
public sealed partial class PhysicsWorld
{
    /// <summary>Contacts a moving body has room for: a bone on the floor touches the floor, a neighbour and the hand.</summary>
    internal const int BodyContactRoom = 8;

    /// <summary>Bodies a moving body is connected to: its joints' and its contacts' (a hips bone has many of both).</summary>
    internal const int BodyConnectionRoom = 16;

    /// <summary>Contacts a static collider has room for per square metre it covers: bodies lying side by side.</summary>
    internal const float StaticContactsPerSquareMetre = 2f;

    /// <summary>The fewest and the most contacts a static collider has room for (the most: the floor under every body of a fight).</summary>
    internal const int StaticContactRoomMin = 8, StaticContactRoomMax = 128;

    /// <summary>Bodies an island has room for: two ragdolls and the arm struck together.</summary>
    internal const int IslandRoom = 64;

    /// <summary>Bodies an island waiting in the library's pool has room for (a limb cut off, the arm leaving a ragdoll).</summary>
    internal const int PooledIslandRoom = 24;

    /// <summary>Entries each of the world's work lists has room for at least: its islands at once, its contacts, the bodies it maps.</summary>
    internal const int WorldListRoom = 256;

    /// <summary>
    /// Entries the work lists have room for per body and constraint of the world, once built: a step
    /// orders every awake contact and constraint, and a fight wakes them all.
    /// </summary>
    internal const int WorldListRoomPerPart = 2;

    private int _worldListRoom;

    /// <summary>Entries each shard of the contact lookup has room for.</summary>
    internal const int ContactShardRoom = 16;

    private const BindingFlags Inside = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;

    private static readonly FieldInfo? BodyContactsField = typeof(RigidBody).GetField("InternalContacts", Inside);
    private static readonly FieldInfo? BodyConnectionsField = typeof(RigidBody).GetField("InternalConnections", Inside);
    private static readonly FieldInfo? IslandBodiesField = typeof(Island).GetField("InternalBodies", Inside);
    private static readonly FieldInfo? IslandPoolField = typeof(World).GetField("islandPool", Inside);
    private static readonly FieldInfo? ArbitersField = typeof(World).GetField("arbiters", Inside);

    /// <summary>Whether the library's collections could be found and sized (false after a library change renamed them).</summary>
    internal static bool CanMakeRoom =>
        BodyContactsField is not null && BodyConnectionsField is not null && IslandBodiesField is not null
        && IslandPoolField is not null && ArbitersField is not null;

    /// <summary>Islands of the library's pool, from its top, that are given room.</summary>
    internal const int PooledIslandsReadied = 32;

    private bool _islandRoomDue;

    private static bool Moves(HashSet<RigidBody> bodies)
    {
        foreach (var b in bodies)
        {
            if (b.MotionType != MotionType.Static)
                return true;
        }
        return false;
    }

    // The world's own work lists (the warm-up grew them to its own scene's size; a fight of more
    // islands at once, or more contacts, would grow them again) and the contact lookup's shards: at
    // the world's making, and again as builds add bodies and constraints.
    private void MakeWorldRoom() => MakeWorldListRoom(WorldListRoom);

    private void MakeWorldListRoom(int room)
    {
        if (room <= _worldListRoom)
            return;
        _worldListRoom = room;
        foreach (var field in typeof(World).GetFields(Inside))
        {
            // The swept-contact lists serve a feature the engine leaves off.
            if (field.Name.StartsWith("ccd", StringComparison.Ordinal) || field.FieldType.IsValueType)
                continue;
            var list = field.GetValue(_world);
            var grow = list?.GetType().GetMethod("EnsureCapacity", Inside, [typeof(int)]);
            if (list is IEnumerable && grow is not null)
                grow.Invoke(list, [room]);
        }
        if (ArbitersField?.GetValue(_world) is not { } arbiters)
            return;
        if (arbiters.GetType().GetField("dictionaries", Inside)?.GetValue(arbiters) is Dictionary<ArbiterKey, Arbiter>[] shards)
        {
            foreach (var shard in shards)
                shard.EnsureCapacity(ContactShardRoom);
        }
    }

    private void MakeBodyRoom(RigidBody rb)
    {
        (BodyContactsField?.GetValue(rb) as HashSet<Arbiter>)?.EnsureCapacity(BodyContactRoom);
        (BodyConnectionsField?.GetValue(rb) as List<RigidBody>)?.EnsureCapacity(BodyConnectionRoom);
        _islandRoomDue = true;
    }

    // A static collider's room goes by the ground it covers: a floor takes every body lying on it, a
    // crate a few. The library connects moving bodies only, so its connections and island stay empty.
    private void MakeStaticRoom(RigidBody holder)
    {
        if (BodyContactsField?.GetValue(holder) is not HashSet<Arbiter> contacts)
            return;
        var orientation = holder.Orientation;
        var position = holder.Position;
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var shape in holder.Shapes)
        {
            shape.CalculateBoundingBox(orientation, position, out var box);
            minX = MathF.Min(minX, box.Min.X);
            minZ = MathF.Min(minZ, box.Min.Z);
            maxX = MathF.Max(maxX, box.Max.X);
            maxZ = MathF.Max(maxZ, box.Max.Z);
        }
        float area = maxX > minX && maxZ > minZ ? (maxX - minX) * (maxZ - minZ) : 0f;
        contacts.EnsureCapacity((int)Math.Clamp(area * StaticContactsPerSquareMetre, StaticContactRoomMin, StaticContactRoomMax));
    }

    // After a build: the islands the new bodies and joints made, and those waiting in the pool.
    private void MakeIslandRoom()
    {
        if (!_islandRoomDue)
            return;
        _islandRoomDue = false;
        var data = _world.RawData;
        MakeWorldListRoom(WorldListRoomPerPart * (_world.RigidBodies.Count + data.Constraints.Length + data.SmallConstraints.Length));
        SizePairTable(ShapeCount());
        if (IslandBodiesField is null)
            return;
        foreach (var island in _world.Islands)
        {
            if (IslandBodiesField.GetValue(island) is not HashSet<RigidBody> bodies || !Moves(bodies))
                continue;
            bodies.EnsureCapacity(IslandRoom);
        }
        // A split takes the pool's top islands: those have room for what splits off.
        if (IslandPoolField?.GetValue(_world) is Stack<Island> pool)
        {
            int readied = 0;
            foreach (var island in pool)
            {
                if (readied++ == PooledIslandsReadied)
                    break;
                (IslandBodiesField.GetValue(island) as HashSet<RigidBody>)?.EnsureCapacity(PooledIslandRoom);
            }
        }
    }
}
