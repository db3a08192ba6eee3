/*
 * Turns a colour ramp's JSON into a ColourRamp and back, token by token. Read walks the outer
 * object and hands both key arrays to ReadKeys, which checks the shape of each key and passes its
 * time and value to a callback. The lists go to the ColourRamp constructor, which sorts and clamps
 * them, so key order in the file is free. Bad input ends in a JsonException.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Longarm.Engine.Assets;

/// <summary>
/// Reads a <see cref="ColourRamp"/> from {"mode", "colours": [{"time", "colour"}], "alphas": [{"time",
/// "alpha"}]} and writes the same form, so a written ramp reads back equal.
/// </summary>
public sealed class ColourRampJsonConverter : JsonConverter<ColourRamp>
{
    /// <summary>
    /// Called directly, so key colours take the same forms as other colours. A fourth channel is
    /// accepted but dropped: [1, 0, 0, 0.5] becomes a key with alpha 1, as the ramp's alpha comes
    /// from the alpha keys.
    /// </summary>
    private static readonly RgbaJsonConverter Colours = new();

    /// <summary>
    /// Starts on the ramp's opening brace and must return on its closing one, as the serializer
    /// requires of a converter. Members left out keep the defaults below: Blend and no keys.
    /// </summary>
    public override ColourRamp Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException("Expected a colour ramp as an object with \"mode\", \"colours\" and \"alphas\".");
        var mode = ColourRampMode.Blend;
        var colours = new List<ColourRampKey>();
        var alphas = new List<ColourRampAlphaKey>();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            string name = reader.GetString()!;
            // Steps from the member's name to its value; each case must leave the reader on that
            // value's last token.
            reader.Read();
            switch (name.ToLowerInvariant())
            {
                case "mode":
                    // TryParse also accepts numbers in a string, so IsDefined is needed to refuse
                    // one such as "7" that matches no mode.
                    if (reader.TokenType != JsonTokenType.String || !Enum.TryParse(reader.GetString(), true, out mode) || !Enum.IsDefined(mode))
                        throw new JsonException("A colour ramp's \"mode\" must be \"Blend\" or \"Fixed\".");
                    break;
                case "colours":
                    ReadKeys(ref reader, "colour", (ref Utf8JsonReader r, int i) =>
                    {
                        // Checked before the colour converter runs, so that the message can name
                        // the key.
                        if (r.TokenType is not (JsonTokenType.String or JsonTokenType.StartArray))
                            throw new JsonException($"Colour key {i}: \"colour\" must be \"#RRGGBB\" or [r, g, b].");
                        return Colours.Read(ref r, typeof(Rgba), options);
                    }, (t, c) => colours.Add(new ColourRampKey(t, c)));
                    break;
                case "alphas":
                    ReadKeys(ref reader, "alpha", (ref Utf8JsonReader r, int i) => r.TokenType == JsonTokenType.Number
                        ? r.GetSingle()
                        : throw new JsonException($"Alpha key {i}: \"alpha\" must be a number."), (t, a) => alphas.Add(new ColourRampAlphaKey(t, a)));
                    break;
                // The serializer's own refusal of unmapped members does not reach inside a custom
                // converter, so a misspelt name has to be caught here.
                default:
                    throw new JsonException($"Unknown colour ramp field \"{name}\" (expected mode, colours or alphas).");
            }
        }
        try
        {
            return new ColourRamp(mode, colours, alphas);
        }
        catch (ArgumentException e)
        {
            // Rethrown as a JsonException so that the serializer can add the place in the file,
            // which AssetStore.Load reports.
            throw new JsonException(e.Message);
        }
    }

    /// <summary>
    /// A delegate of its own because Func cannot take the reader by ref, and a copy would not move
    /// the caller's reader forward.
    /// </summary>
    private delegate T ReadValue<T>(ref Utf8JsonReader reader, int index);

    private static void ReadKeys<T>(ref Utf8JsonReader reader, string valueName, ReadValue<T> readValue, Action<float, T> add)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
            throw new JsonException($"Expected the {valueName} keys as an array of {{\"time\", \"{valueName}\"}} objects.");
        // Counts keys from 0 in file order, before the ramp sorts them, so messages point at what
        // the designer wrote.
        int index = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.StartObject)
                throw new JsonException($"{Capital(valueName)} key {index} must be an object with \"time\" and \"{valueName}\".");
            float? time = null;
            T? value = default;
            // Needed because a missing value and a real default look alike: "alpha": 0 is valid,
            // yet equals default.
            bool hasValue = false;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                string name = reader.GetString()!;
                reader.Read();
                if (name.Equals("time", StringComparison.OrdinalIgnoreCase))
                {
                    if (reader.TokenType != JsonTokenType.Number)
                        throw new JsonException($"{Capital(valueName)} key {index}: \"time\" must be a number.");
                    time = reader.GetSingle();
                }
                else if (name.Equals(valueName, StringComparison.OrdinalIgnoreCase))
                {
                    value = readValue(ref reader, index);
                    hasValue = true;
                }
                else
                {
                    throw new JsonException($"{Capital(valueName)} key {index}: unknown field \"{name}\" (expected time and {valueName}).");
                }
            }
            // Checked only after the key's closing brace, since time and value may come in either
            // order.
            if (time is null || !hasValue)
                throw new JsonException($"{Capital(valueName)} key {index} needs both \"time\" and \"{valueName}\".");
            add(time.Value, value!);
            index++;
        }
    }

    private static string Capital(string s) => char.ToUpperInvariant(s[0]) + s[1..];

    /// <summary>
    /// Writes the ramp's sorted, clamped keys, not the text it was read from: a time of 1.5 is
    /// written as 1. A ramp without keys gets empty arrays, which Read accepts.
    /// </summary>
    public override void Write(Utf8JsonWriter writer, ColourRamp value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteString("mode", value.Mode.ToString());
        writer.WriteStartArray("colours");
        foreach (var k in value.ColourKeys)
        {
            writer.WriteStartObject();
            writer.WriteNumber("time", k.Time);
            writer.WritePropertyName("colour");
            Colours.Write(writer, k.Colour, options);
            writer.WriteEndObject();
        }
        writer.WriteEndArray();
        writer.WriteStartArray("alphas");
        foreach (var k in value.AlphaKeys)
        {
            writer.WriteStartObject();
            writer.WriteNumber("time", k.Time);
            writer.WriteNumber("alpha", k.Alpha);
            writer.WriteEndObject();
        }
        writer.WriteEndArray();
        writer.WriteEndObject();
    }
}
