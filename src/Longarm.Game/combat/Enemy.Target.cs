using Longarm.Engine;

namespace Longarm.Game;

public sealed partial class Enemy
{
    /// <summary>
    /// Answers the node every enemy walks to and measures its stop distance from: the arm rig's node,
    /// which the level's combat flow names (<c>GameFlow.Instance.EnemyTarget</c>). Asked once per enemy,
    /// at its first frame; null leaves the enemy standing. The combat flow installs itself here
    /// (<c>Enemy.TargetSource = () =&gt; Instance?.EnemyTarget</c>); scenes without one may set another.
    /// </summary>
    public static Func<SceneNode?>? TargetSource;

    private static SceneNode? FindTarget() => TargetSource?.Invoke();
}
