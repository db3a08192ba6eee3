/*
 * Converts a range to and from JSON: reading takes either form, while writing has just the array
 * form.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Longarm.Engine.Assets;

namespace Longarm.Engine.Effects;

/// <summary>A <see cref="FloatRange"/> as [min, max], or one number for a constant.</summary>
public sealed class FloatRangeJsonConverter : JsonConverter<FloatRange>
{
    public override FloatRange Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // The float becomes a range through FloatRange's implicit conversion: 0.5 gives Min = Max
        // = 0.5, which Sample returns without drawing a random number.
        if (reader.TokenType == JsonTokenType.Number)
            return reader.GetSingle();
        var v = RgbaJsonConverter.ReadFloats(ref reader, 2, 2, "a range [min, max]");
        return new FloatRange(v[0], v[1]);
    }

    /// <summary>
    /// A constant read as 0.5 is written as [0.5,0.5].
    /// </summary>
    public override void Write(Utf8JsonWriter writer, FloatRange value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.Min);
        writer.WriteNumberValue(value.Max);
        writer.WriteEndArray();
    }
}
