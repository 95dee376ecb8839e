/*
 * Converts between JSON and floats, doubles and System.Numerics vectors while keeping every value
 * finite. The scalar converters check the token type first, then the parsed number, and report
 * failures as JsonException. The vector converters allocate a small stack buffer, let FloatArray
 * fill it to exactly its length, and build the vector from it; writing hands the components back
 * to FloatArray in the same order. No state is held between calls, and the serializer options are
 * not consulted, so a quoted number is refused whatever they say.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Woodhaul.Game.Content;

/// <summary>Reads and writes finite floats; NaN, infinities and out-of-range numbers are refused.</summary>
public sealed class FiniteSingleConverter : JsonConverter<float>
{
    /// <inheritdoc/>
    public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        ReadFinite(ref reader);

    /// <inheritdoc/>
    public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options) => writer.WriteNumberValue(value);

    /// <summary>
    /// Shared by the scalar converter and FloatArray, so a vector component obeys the same limits
    /// as a lone float. It leaves the reader on the number token.
    /// </summary>
    internal static float ReadFinite(ref Utf8JsonReader reader)
    {
        // The type check must come first, because TryGetDouble throws InvalidOperationException on
        // a token that is not a number.
        if (reader.TokenType != JsonTokenType.Number) throw new JsonException($"expected a number, found {Describe(reader.TokenType)}");
        if (!reader.TryGetDouble(out double d) || !double.IsFinite(d)) throw new JsonException("number is not finite");
        // Parsing as double separates the two range errors: 1e39 is a finite double but becomes
        // infinity in this cast, so the next check rejects it. A tiny value such as 1e-50 becomes
        // 0 and passes.
        float f = (float)d;
        if (!float.IsFinite(f)) throw new JsonException("number is too large for a float");
        return f;
    }

    internal static string Describe(JsonTokenType t) => t switch
    {
        JsonTokenType.String => "a string",
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "an array",
        JsonTokenType.True or JsonTokenType.False => "a boolean",
        JsonTokenType.Null => "null",
        _ => t.ToString(),
    };
}

/// <summary>Reads and writes finite doubles.</summary>
public sealed class FiniteDoubleConverter : JsonConverter<double>
{
    /// <inheritdoc/>
    public override double Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.Number) throw new JsonException($"expected a number, found {FiniteSingleConverter.Describe(reader.TokenType)}");
        if (!reader.TryGetDouble(out double d) || !double.IsFinite(d)) throw new JsonException("number is not finite");
        return d;
    }

    /// <inheritdoc/>
    public override void Write(Utf8JsonWriter writer, double value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
}

/// <summary>Shared reading of a fixed-length array of finite floats.</summary>
internal static class FloatArray
{
    /// <summary>
    /// Expects the reader on the opening bracket and leaves it on the closing one, as a converter
    /// must. The span is scoped so that callers can pass stack memory alongside the reader.
    /// </summary>
    public static void Read(ref Utf8JsonReader reader, scoped Span<float> into)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
            throw new JsonException($"expected an array of {into.Length} numbers, found {FiniteSingleConverter.Describe(reader.TokenType)}");
        int n = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // Tested before storing, so [1, 2, 3] read into two slots fails at the third element
            // with a JsonException instead of an index error.
            if (n >= into.Length) throw new JsonException($"expected an array of {into.Length} numbers, found more");
            into[n++] = FiniteSingleConverter.ReadFinite(ref reader);
        }
        // Catches short arrays: [1, 2] read into three slots reports "found 2".
        if (n != into.Length) throw new JsonException($"expected an array of {into.Length} numbers, found {n}");
    }

    public static void Write(Utf8JsonWriter writer, ReadOnlySpan<float> values)
    {
        writer.WriteStartArray();
        // WriteNumberValue throws ArgumentException on NaN or infinity, so such a component cannot
        // reach the output.
        foreach (var v in values) writer.WriteNumberValue(v);
        writer.WriteEndArray();
    }
}

/// <summary>A <see cref="Vector2"/> as [x, y].</summary>
public sealed class Vector2Converter : JsonConverter<Vector2>
{
    /// <inheritdoc/>
    public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // The buffer's length is also the required element count, so it must match the components
        // used below.
        Span<float> v = stackalloc float[2];
        FloatArray.Read(ref reader, v);
        return new Vector2(v[0], v[1]);
    }

    /// <inheritdoc/>
    public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options) =>
        FloatArray.Write(writer, [value.X, value.Y]);
}

/// <summary>A <see cref="Vector3"/> as [x, y, z].</summary>
public sealed class Vector3Converter : JsonConverter<Vector3>
{
    /// <inheritdoc/>
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<float> v = stackalloc float[3];
        FloatArray.Read(ref reader, v);
        return new Vector3(v[0], v[1], v[2]);
    }

    /// <inheritdoc/>
    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options) =>
        FloatArray.Write(writer, [value.X, value.Y, value.Z]);
}

/// <summary>A <see cref="Vector4"/> (a colour r, g, b, a) as [x, y, z, w].</summary>
public sealed class Vector4Converter : JsonConverter<Vector4>
{
    /// <inheritdoc/>
    public override Vector4 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<float> v = stackalloc float[4];
        FloatArray.Read(ref reader, v);
        return new Vector4(v[0], v[1], v[2], v[3]);
    }

    /// <inheritdoc/>
    public override void Write(Utf8JsonWriter writer, Vector4 value, JsonSerializerOptions options) =>
        FloatArray.Write(writer, [value.X, value.Y, value.Z, value.W]);
}
