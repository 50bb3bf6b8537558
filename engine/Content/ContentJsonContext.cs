using System.Text.Json.Serialization;

namespace Talvor.Engine.Content;

/// <summary>
/// Compile-time JSON metadata of the catalog and scene assets, so reading the cached catalog at
/// start-up builds no serializer by reflection.
/// </summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(ContentCatalog))]
[JsonSerializable(typeof(SceneDescription))]
internal sealed partial class ContentJsonContext : JsonSerializerContext;
