using Longarm.Game.Levels;

namespace Longarm.Game.Prefabs;

/// <summary>The joint drive that pulls a bone towards the reference arm's pose.</summary>
public sealed class ArmRigDrive
{
    public float Spring;
    public float Damper;
    public float MaximumTorque = 2000f;

    /// <summary>
    /// Twist limit about the bone, in degrees either way. A long bone spins about its own axis so
    /// easily that no drive can hold that twist at the physics step's rate; the limit does it instead,
    /// and the drive is left the swing it handles well.
    /// </summary>
    public float Twist;

    internal void Check(string path)
    {
        LevelCheck.NotNegative(Spring, path + ".Spring");
        LevelCheck.NotNegative(Damper, path + ".Damper");
        LevelCheck.Positive(MaximumTorque, path + ".MaximumTorque");
        if (!(Twist >= 0f && Twist <= 180f))
            throw LevelCheck.Fail(path + ".Twist", "an angle from 0 to 180 degrees", Show(Twist));
    }

    internal static string Show(float v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
