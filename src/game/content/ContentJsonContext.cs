using System.Text.Json;
using System.Text.Json.Serialization;

namespace Woodhaul.Game.Content;

/// <summary>
/// The source-generated serializer of the content files. Strict on purpose: unknown members, nulls
/// where a value is expected, non-finite numbers and enum names outside the enum are all refused.
/// Vectors are arrays ([x, y, z]); enums are their names.
/// </summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    RespectNullableAnnotations = true,
    UseStringEnumConverter = true,
    WriteIndented = true,
    Converters = [typeof(FiniteSingleConverter), typeof(FiniteDoubleConverter), typeof(Vector2Converter), typeof(Vector3Converter), typeof(Vector4Converter)])]
[JsonSerializable(typeof(GameConfig))]
[JsonSerializable(typeof(TemplatesConfig))]
[JsonSerializable(typeof(LevelLayout))]
[JsonSerializable(typeof(ScreenLayout))]
public sealed partial class ContentJsonContext : JsonSerializerContext
{
    /// <summary>
    /// The context the loader reads with: the options above (the attribute also tells the generator
    /// which members exist, so the two must agree), and a key given twice in one object is refused
    /// too, which the generator does not carry over from the attribute.
    /// </summary>
    public static ContentJsonContext Strict { get; } = new(StrictOptions());

    private static JsonSerializerOptions StrictOptions()
    {
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            RespectNullableAnnotations = true,
            AllowDuplicateProperties = false,
            WriteIndented = true,
        };
        o.Converters.Add(new FiniteSingleConverter());
        o.Converters.Add(new FiniteDoubleConverter());
        o.Converters.Add(new Vector2Converter());
        o.Converters.Add(new Vector3Converter());
        o.Converters.Add(new Vector4Converter());
        o.Converters.Add(new JsonStringEnumConverter<ScreenElementAnimationType>());
        o.Converters.Add(new JsonStringEnumConverter<UIElementType>());
        o.Converters.Add(new JsonStringEnumConverter<Platform.FillMethod>());
        o.Converters.Add(new JsonStringEnumConverter<Platform.TextAlign>());
        o.Converters.Add(new JsonStringEnumConverter()); // any other enum a content record adds later
        return o;
    }
}
