namespace Longarm.Engine.Assets;

/// <summary>
/// One key of a <see cref="FloatCurve"/>: a value at a time, with the slopes (value per unit of time)
/// of the curve arriving at the key and leaving it. A NaN slope asks the curve for a smooth one.
/// </summary>
public readonly record struct FloatCurveKey(float Time, float Value, float InTangent, float OutTangent)
{
    /// <summary>A key whose slopes the curve picks so it passes smoothly through its neighbours.</summary>
    public FloatCurveKey(float time, float value)
        : this(time, value, float.NaN, float.NaN)
    {
    }

    /// <summary>A key with the same slope on both sides.</summary>
    public FloatCurveKey(float time, float value, float tangent)
        : this(time, value, tangent, tangent)
    {
    }
}
