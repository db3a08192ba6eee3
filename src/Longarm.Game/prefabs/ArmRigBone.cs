using Longarm.Game.Levels;

namespace Longarm.Game.Prefabs;

/// <summary>One driven bone of the arm: a capsule along +Z from the joint it hangs from.</summary>
public sealed class ArmRigBone
{
    public float Length;
    public float Radius;
    public float Mass;
    public ArmRigDrive Drive = new();

    internal void Check(string path)
    {
        LevelCheck.Positive(Length, path + ".Length");
        LevelCheck.Positive(Radius, path + ".Radius");
        LevelCheck.Positive(Mass, path + ".Mass");
        LevelCheck.Required(Drive, path + ".Drive", "a drive object").Check(path + ".Drive");
    }
}
