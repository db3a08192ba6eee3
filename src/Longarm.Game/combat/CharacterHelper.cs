using Longarm.Engine;
using Longarm.Engine.Physics;

namespace Zelmo.Engine;

/// <summary>
/// Steering for characters on bounded ground: probes a fan of directions around the wanted one with a
/// downward ray a little way ahead along each, and walks along the mean of those that find ground.
/// </summary>
public static class CharacterHelper
{
    private const float MinLength = 1e-5f;

    /// <summary>
    /// The mean of the walkable directions of the fan, as a unit vector; the zero vector when no probe
    /// finds ground (also when RaysCount is negative, or zero: a fan needs at least one step).
    /// </summary>
    public static Vec3 CalculateDirection(Vec3 input, Vec3 position, CalculateDirectionSettings settings)
    {
        var sum = Vec3.Zero;
        int count = 0;
        for (int j = 0; j <= settings.RaysCount; j++)
        {
            float fraction = Clamp01((float)j / settings.RaysCount);
            float angle = -settings.PlusMinusAngle + (settings.PlusMinusAngle - -settings.PlusMinusAngle) * fraction;
            var dir = Normalize(Vec3.Transform(input, Rotations.AngleAxis(angle, Vec3.UnitY)));
            if (CanMove(dir, position, settings))
            {
                sum += dir;
                count++;
            }
        }
        return Normalize(sum / (count > 1 ? count : 1));
    }

    private static bool CanMove(Vec3 direction, Vec3 position, CalculateDirectionSettings settings)
    {
        var origin = position + new Vec3(0f, settings.RaycastingPositionY, 0f) + direction * settings.RaycastingRadius;
        // No editor view draws the probe here; the ray itself is the whole of the answer.
        return Physics.Raycast(origin, -Vec3.UnitY, settings.RaycastingDepth, settings.Layers);
    }

    // A NaN fraction (a fan of zero steps) stays NaN, so that probe finds nothing.
    private static float Clamp01(float value) => value < 0f ? 0f : value > 1f ? 1f : value;

    private static Vec3 Normalize(Vec3 v)
    {
        float length = v.Length();
        return length > MinLength ? v / length : Vec3.Zero;
    }
}
