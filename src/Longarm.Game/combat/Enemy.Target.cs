using Longarm.Engine;

public sealed partial class Enemy
{
    /// <summary>
    /// Answers the node every enemy walks to and measures its stop distance from, when set (tests
    /// stand a node in for the rig). Unset, it is the arm rig's node as the level's combat flow names it.
    /// Asked once per enemy, at its first frame.
    /// </summary>
    public static Func<SceneNode?>? TargetSource;

    private static SceneNode? FindTarget() => TargetSource is { } source ? source() : GameFlow.Instance?.EnemyTarget;
}
