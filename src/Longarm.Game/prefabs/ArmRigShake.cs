/*
 * Holds the camera-shake tuning that CameraRig copies onto the eye node's ShakeSource when the rig
 * template is built, with the shape's name turned into an engine curve.
 */
using Longarm.Engine.Cameras;
using Longarm.Game.Levels;

namespace Longarm.Game.Prefabs;

/// <summary>The camera shake a hit sets off.</summary>
public sealed class ArmRigShake
{
    /// <summary>"Rattle", "Bump" or "Recoil".</summary>
    public string Shape = "Rattle";
    public float Duration = 0.3f;
    public float Gain = 0.004f;
    public float MaxAmplitude = 0.12f;

    /// <summary>
    /// Case is ignored, so "BUMP" gives Bump; any text other than the two named here gives Rattle.
    /// </summary>
    public ShakeShape Curve => Shape.ToLowerInvariant() switch
    {
        "bump" => ShakeShape.Bump,
        "recoil" => ShakeShape.Recoil,
        _ => ShakeShape.Rattle,
    };

    internal void Check(string path)
    {
        // The result is stored back, so Curve later reads the value OneOf returned.
        Shape = LevelCheck.OneOf(Shape, ["Rattle", "Bump", "Recoil"], path + ".Shape");
        LevelCheck.Positive(Duration, path + ".Duration");
        LevelCheck.NotNegative(Gain, path + ".Gain");
        LevelCheck.NotNegative(MaxAmplitude, path + ".MaxAmplitude");
    }
}
