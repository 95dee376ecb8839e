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
}
