using System.Text.Json;
using System.Text.Json.Serialization;

namespace Talvor.Engine.Content;

/// <summary>
/// The list of what a content root holds: bundles (files with hash, size and labels) and assets
/// (an address, a kind and the bundle holding it). Its version only grows from one build to the next.
/// </summary>
public sealed class ContentCatalog
{
    public const string FileName = "catalog.json";
    public const string SignatureFileName = "catalog.json.sig";

    /// <summary>
    /// The service refuses a version below its floor and takes an equal one as up to date, so
    /// changed content needs a higher number.
    /// </summary>
    public long Version { get; set; }

    public List<BundleEntry> Bundles { get; set; } = [];

    public List<AssetEntry> Assets { get; set; } = [];

    /// <summary>Edits of design tables the content watch refused (none in a content build's catalog).</summary>
    public List<DesignProblem>? DesignProblems { get; set; }

    internal static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        TypeInfoResolver = ContentJsonContext.Default,
    };

    public byte[] ToJsonBytes() => JsonSerializer.SerializeToUtf8Bytes(this, Json);

    /// <summary>Reads and checks a catalog: every asset names a listed bundle, bundle paths are relative and stay inside the root.</summary>
    public static ContentCatalog Parse(byte[] json)
    {
        ContentCatalog? catalog;
        try
        {
            catalog = JsonSerializer.Deserialize<ContentCatalog>(json, Json);
        }
        catch (JsonException error)
        {
            throw new ContentException($"catalog is not valid JSON: {error.Message}", error);
        }
        // The JSON text "null" deserializes to null without a JsonException; zero bytes fail above
        // instead.
        if (catalog is null)
        {
            throw new ContentException("catalog is empty");
        }
        catalog.Validate();
        return catalog;
    }

    public BundleEntry? FindBundle(string name) => Bundles.FirstOrDefault(b => b.Name == name);

    public AssetEntry? FindAsset(string address) => Assets.FirstOrDefault(a => a.Address == address);

    private void Validate()
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var bundle in Bundles)
        {
            if (string.IsNullOrEmpty(bundle.Name) || !names.Add(bundle.Name))
            {
                throw new ContentException($"catalog lists a bundle with an empty or repeated name: '{Printable(bundle.Name)}'");
            }
            if (bundle.Size < 0 || bundle.Hash.Length != 64 || !bundle.Hash.All(Uri.IsHexDigit))
            {
                throw new ContentException($"catalog entry of bundle {Printable(bundle.Name)} has a bad size or hash");
            }
            if (!IsSafeRelativePath(bundle.Path))
            {
                throw new ContentException($"catalog entry of bundle {Printable(bundle.Name)} has a path outside the content root: '{Printable(bundle.Path)}'");
            }
        }
        foreach (var asset in Assets)
        {
            if (string.IsNullOrEmpty(asset.Address) || !names.Contains(asset.Bundle))
            {
                throw new ContentException($"catalog asset '{Printable(asset.Address)}' names no listed bundle ('{Printable(asset.Bundle)}')");
            }
        }
    }

    /// <summary>A name from the catalog as a message may show it: control characters (a NUL above all) as \uXXXX escapes.</summary>
    internal static string Printable(string text) =>
        text.Any(char.IsControl)
            ? string.Concat(text.Select(c => char.IsControl(c) ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $"\\u{(int)c:x4}") : c.ToString()))
            : text;

    internal static bool IsSafeRelativePath(string path) =>
        path.Length > 0
        && !path.StartsWith('/')
        && !path.Contains('\\')
        && !path.Contains(':')
        && !path.Any(char.IsControl)
        && path.Split('/').All(part => part.Length > 0 && part != "." && part != "..");
}
