using System.Text.Json;

namespace Talvor.Engine.Content;

/// <summary>A scene asset: the scene's name and its components, by type full name, in order.</summary>
public sealed class SceneDescription
{
    public string Name { get; set; } = "";

    public List<ComponentDescription> Components { get; set; } = [];

    public byte[] ToJsonBytes() => JsonSerializer.SerializeToUtf8Bytes(this, ContentCatalog.Json);

    public static SceneDescription Parse(byte[] json)
    {
        try
        {
            var scene = JsonSerializer.Deserialize<SceneDescription>(json, ContentCatalog.Json);
            if (scene is null || string.IsNullOrEmpty(scene.Name))
            {
                throw new ContentException("scene asset has no name");
            }
            return scene;
        }
        catch (JsonException error)
        {
            throw new ContentException($"scene asset is not valid JSON: {error.Message}", error);
        }
    }
}

/// <summary>One component of a scene asset.</summary>
public sealed class ComponentDescription
{
    /// <summary>Full name of a component type from the loaded assemblies.</summary>
    public string Type { get; set; } = "";
}
