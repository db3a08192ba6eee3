using System.Text.Json;
using System.Text.Json.Serialization;

namespace Longarm.Engine.Assets;

/// <summary>The JSON settings shared by every asset and data file the engine reads.</summary>
public static class AssetJson
{
    public static readonly JsonSerializerOptions Options = Create();

    /// <summary>
    /// Builds, on the calling thread, the serializer's description of every asset type in the given
    /// assemblies and of the types they hold, which the first read of each would otherwise build. A
    /// host calls it on a worker at start, so that the first scenes' reads find them made; the
    /// descriptions are shared and safe to build from any thread.
    /// </summary>
    public static void Prepare(IEnumerable<System.Reflection.Assembly> assemblies)
    {
        var seen = new HashSet<Type>();
        foreach (var assembly in assemblies)
        {
            foreach (var type in assembly.GetTypes())
            {
                if (type.IsSubclassOf(typeof(DesignAsset)) && !type.IsAbstract && !type.ContainsGenericParameters)
                    Describe(type, seen);
            }
        }
    }

    // The type, then every type its members hold, each once.
    private static void Describe(Type type, HashSet<Type> seen)
    {
        if (!seen.Add(type))
            return;
        System.Text.Json.Serialization.Metadata.JsonTypeInfo info;
        try
        {
            info = Options.GetTypeInfo(type);
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException or ArgumentException)
        {
            return; // the first real read reports it
        }
        if (info.ElementType is { } element)
            Describe(element, seen);
        if (info.KeyType is { } key)
            Describe(key, seen);
        foreach (var property in info.Properties)
            Describe(property.PropertyType, seen);
    }

    private static JsonSerializerOptions Create()
    {
        var o = new JsonSerializerOptions
        {
            PropertyNameCaseInsensitive = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            IncludeFields = true,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            // Names match in any case, so "floor" after "Floor" would silently replace it.
            AllowDuplicateProperties = false,
            WriteIndented = true,
        };
        // Names only: a number would pick whichever value has it (a Shape of 7 became a box).
        o.Converters.Add(new JsonStringEnumConverter(namingPolicy: null, allowIntegerValues: false));
        o.Converters.Add(new RgbaJsonConverter());
        o.Converters.Add(new Vec3JsonConverter());
        return o;
    }
}

/// <summary>Colours as "#RRGGBB(AA)" strings or [r, g, b(, a)] arrays of 0..1 floats.</summary>
public sealed class RgbaJsonConverter : JsonConverter<Rgba>
{
    public override Rgba Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.String)
        {
            try
            {
                return Rgba.FromHex(reader.GetString()!);
            }
            catch (FormatException e)
            {
                throw new JsonException(e.Message);
            }
        }
        var v = ReadFloats(ref reader, 3, 4, "a colour");
        foreach (var c in v)
        {
            if (!(c >= 0f && c <= 1f))
                throw new JsonException($"Expected a colour's channels from 0 to 1, found [{string.Join(", ", v.Select(x => x.ToString(System.Globalization.CultureInfo.InvariantCulture)))}].");
        }
        return new Rgba(v[0], v[1], v[2], v.Length > 3 ? v[3] : 1f);
    }

    public override void Write(Utf8JsonWriter writer, Rgba value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.R);
        writer.WriteNumberValue(value.G);
        writer.WriteNumberValue(value.B);
        writer.WriteNumberValue(value.A);
        writer.WriteEndArray();
    }

    internal static float[] ReadFloats(ref Utf8JsonReader reader, int min, int max, string what)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
            throw new JsonException($"Expected {what} as an array of {min} to {max} numbers.");
        var values = new List<float>(max);
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.Number)
                throw new JsonException($"Expected {what} as an array of numbers.");
            if (!reader.TryGetSingle(out float f) || !float.IsFinite(f))
                throw new JsonException($"Expected {what} as an array of finite numbers.");
            values.Add(f);
        }
        if (values.Count < min || values.Count > max)
            throw new JsonException($"Expected {what} as an array of {min} to {max} numbers, found {values.Count}.");
        return values.ToArray();
    }
}

/// <summary>Vectors as [x, y, z] arrays.</summary>
public sealed class Vec3JsonConverter : JsonConverter<Vec3>
{
    public override Vec3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var v = RgbaJsonConverter.ReadFloats(ref reader, 3, 3, "a vector");
        return new Vec3(v[0], v[1], v[2]);
    }

    public override void Write(Utf8JsonWriter writer, Vec3 value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.X);
        writer.WriteNumberValue(value.Y);
        writer.WriteNumberValue(value.Z);
        writer.WriteEndArray();
    }
}
