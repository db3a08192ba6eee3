namespace Longarm.Game.Levels;

/// <summary>The shapes a wall or prop can take; each is scaled to the block's size.</summary>
public enum LevelShape
{
    Box,
    Sphere,
    Capsule,
    Cylinder,
}
