/*
 * Converts a curve to and from JSON in one forward pass over the tokens. Read collects keys in
 * file order, handing each to the array or object reader by its opening token, and leaves sorting
 * and the choice of missing slopes to the FloatCurve constructor. NaN is the marker for a missing
 * slope between the two. Write emits the finished keys, so slopes the curve chose come back as
 * explicit numbers and are not chosen again.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Longarm.Engine.Assets;

/// <summary>
/// Reads a <see cref="FloatCurve"/> from an array of keys, each [time, value(, slope | , in, out)] or
/// an object with "time", "value" and optional "inTangent", "outTangent" or "tangent". Writes the
/// object form with every slope, so a written curve reads back the same.
/// </summary>
public sealed class FloatCurveJsonConverter : JsonConverter<FloatCurve>
{
    public override FloatCurve Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
            throw new JsonException("Expected a curve as an array of keys.");
        var keys = new List<FloatCurveKey>();
        // Each key reader must stop on its key's own closing token, because the next Read here has
        // to land on the following key or the end of the curve. An empty array gives an empty
        // curve.
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            keys.Add(reader.TokenType == JsonTokenType.StartObject ? ReadObjectKey(ref reader, keys.Count) : ReadArrayKey(ref reader, keys.Count));
        return new FloatCurve(keys.ToArray());
    }

    private static FloatCurveKey ReadArrayKey(ref Utf8JsonReader reader, int index)
    {
        var v = RgbaJsonConverter.ReadFloats(ref reader, 2, 4, $"curve key {index}");
        // The last arm indexes v[3], so it relies on the bounds 2 and 4 passed to ReadFloats.
        return v.Length switch
        {
            2 => new FloatCurveKey(Finite(v[0], index, "time"), Finite(v[1], index, "value")),
            3 => new FloatCurveKey(Finite(v[0], index, "time"), Finite(v[1], index, "value"), v[2]),
            _ => new FloatCurveKey(Finite(v[0], index, "time"), Finite(v[1], index, "value"), v[2], v[3]),
        };
    }

    private static FloatCurveKey ReadObjectKey(ref Utf8JsonReader reader, int index)
    {
        float? time = null, value = null, inTangent = null, outTangent = null, tangent = null;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            string name = reader.GetString()!;
            reader.Read();
            if (reader.TokenType != JsonTokenType.Number)
                throw new JsonException($"Curve key {index}: \"{name}\" must be a number.");
            float number = reader.GetSingle();
            // Names match in any letter case, and a repeated field keeps its last number.
            switch (name.ToLowerInvariant())
            {
                case "time": time = number; break;
                case "value": value = number; break;
                case "intangent": inTangent = number; break;
                case "outtangent": outTangent = number; break;
                case "tangent": tangent = number; break;
                default:
                    throw new JsonException($"Curve key {index}: unknown field \"{name}\" (expected time, value, inTangent, outTangent or tangent).");
            }
        }
        if (time is null || value is null)
            throw new JsonException($"Curve key {index} needs both \"time\" and \"value\".");
        // Slopes are settled only after the whole object is read, so field order doesn't matter:
        // "tangent": 3 with "inTangent": 0 gives 0 in and 3 out.
        return new FloatCurveKey(
            Finite(time.Value, index, "time"),
            Finite(value.Value, index, "value"),
            inTangent ?? tangent ?? float.NaN,
            outTangent ?? tangent ?? float.NaN);
    }

    /// <summary>
    /// A number too large for a float, such as 1e39, can parse as infinity; catching it here
    /// reports the key's zero-based index in a JsonException.
    /// </summary>
    private static float Finite(float v, int index, string what) =>
        float.IsFinite(v) ? v : throw new JsonException($"Curve key {index}: the {what} must be a finite number.");

    public override void Write(Utf8JsonWriter writer, FloatCurve value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        foreach (var k in value.Keys)
        {
            writer.WriteStartObject();
            writer.WriteNumber("time", k.Time);
            writer.WriteNumber("value", k.Value);
            writer.WriteNumber("inTangent", k.InTangent);
            writer.WriteNumber("outTangent", k.OutTangent);
            writer.WriteEndObject();
        }
        writer.WriteEndArray();
    }
}
