using Longarm.Engine;

public sealed partial class Enemy
{
    /// <summary>
    /// Answers the node every enemy walks to and measures its stop distance from, when set. Unset, it
    /// is the arm rig's node as the level's combat flow names it. Asked once per enemy, at its first frame.
    /// </summary>
    /// <remarks>
    /// A test seam: an enemy's walk, attack and death are tested against a plain node standing in for
    /// the rig, without building a level's combat flow (which would bring its own rig and stations).
    /// </remarks>
    public static Func<SceneNode?>? TargetSource;

    [ResetsStatics]
    internal static void ResetStatics() => TargetSource = null;

    private static SceneNode? FindTarget() => TargetSource is { } source ? source() : GameFlow.Instance?.EnemyTarget;
}
