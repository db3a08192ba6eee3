namespace Longarm.Game.Levels;

/// <summary>How the player's arm behaves in this level.</summary>
public sealed class LevelArm
{
    /// <summary>False: each press throws the hand at the point once (tap); true: the hand follows a held drag (<c>_holdMove</c>).</summary>
    public bool HoldMove;

    internal void ApplyTo(IK ik) => ik._holdMove = HoldMove;
}
