/*
 * Looks up a component type's methods by reflection and records which hooks it overrides, either
 * as a flag or as a bit in a mask. SceneNode.Attach asks For once per added component, and clones
 * reuse their source's record, so the instances of a type share one object that must not change
 * after Inspect returns.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Longarm.Engine.Physics;

namespace Longarm.Engine;

/// <summary>The hooks a component type overrides, found once per type by reflection.</summary>
internal sealed class HookInfo
{
    /// <summary>
    /// Each value is a separate bit, so one int can hold any combination.
    /// </summary>
    public const int PhysicsStep = 1, Frame = 2, LateFrame = 4;

    private static readonly ConcurrentDictionary<Type, HookInfo> Cache = new();

    public bool Create, Enable, Disable, FirstFrame, ContactBegin, Destroy;

    /// <summary>Bits of the per-frame hook lists this type belongs to.</summary>
    public int FrameBits;

    /// <summary>
    /// Threads racing on a new type may each run Inspect, but they all get the one stored result.
    /// </summary>
    public static HookInfo For(Type type) => Cache.GetOrAdd(type, Inspect);

    private static HookInfo Inspect(Type type)
    {
        bool Overrides(string name, params Type[] args)
        {
            var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, args);
            // The first test rejects a method that merely hides the hook with "new"; the second
            // rejects the inherited base version. An override in an intermediate base class still
            // counts.
            return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
        }

        var info = new HookInfo
        {
            Create = Overrides(nameof(Component.OnCreate)),
            Enable = Overrides(nameof(Component.OnEnable)),
            Disable = Overrides(nameof(Component.OnDisable)),
            FirstFrame = Overrides(nameof(Component.OnFirstFrame)),
            ContactBegin = Overrides(nameof(Component.OnContactBegin), typeof(Contact)),
            Destroy = Overrides(nameof(Component.OnDestroy)),
        };
        // Overriding OnPhysicsStep and OnLateFrame, but not OnFrame, gives 1 | 4 = 5.
        if (Overrides(nameof(Component.OnPhysicsStep))) info.FrameBits |= PhysicsStep;
        if (Overrides(nameof(Component.OnFrame))) info.FrameBits |= Frame;
        if (Overrides(nameof(Component.OnLateFrame))) info.FrameBits |= LateFrame;
        return info;
    }
}
