using Longarm.Engine.Platform;

namespace Longarm.Engine.Effects;

/// <summary>A range a value is picked from uniformly; equal ends give a constant.</summary>
[System.Text.Json.Serialization.JsonConverter(typeof(FloatRangeJsonConverter))]
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);

    public float Sample(RandomSource random) => Min == Max ? Min : random.Range(Min, Max);
}
