namespace Longarm.Game.Levels;

/// <summary>A station of the arm rig and the enemies fought from it.</summary>
public sealed class LevelStation
{
    /// <summary>Enemies one station may hold: each is a ragdoll of a dozen bodies.</summary>
    public const int MAX_ENEMIES = 16;

    public Vec3? Position;
    public LevelEnemy[]? Enemies;

    internal void Check(string path)
    {
        LevelCheck.Required(Position, path + ".Position", "a position [x, y, z] in metres");
        LevelCheck.Finite(Position, path + ".Position");
        var enemies = LevelCheck.Required(Enemies, path + ".Enemies", "a list of enemies");
        LevelCheck.NotEmpty(enemies, path + ".Enemies", "at least one enemy (a station without enemies is never fought)");
        LevelCheck.AtMost(enemies, path + ".Enemies", MAX_ENEMIES);
        for (int i = 0; i < enemies.Length; i++)
        {
            var where = $"{path}.Enemies[{i}]";
            LevelCheck.Required(enemies[i], where, "an enemy object").Check(where);
        }
    }
}
