namespace Longarm.Engine.Animation;

/// <summary>The base states of the humanoid controller; the damage flinch plays over any of them.</summary>
public enum HumanoidAnimationState
{
    Idle,
    Walk,
    Attack,
}
