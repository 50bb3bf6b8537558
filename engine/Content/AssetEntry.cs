using System.Text.Json.Serialization;

namespace Talvor.Engine.Content;

/// <summary>An asset: what it is called (its address), what kind of thing it is and which bundle holds it.</summary>
public sealed class AssetEntry
{
    private List<string>? _labels;

    public string Address { get; set; } = "";

    /// <summary>One of <see cref="AssetKinds"/>.</summary>
    [JsonIgnore]
    public string Kind { get; set; } = AssetKinds.Text;

    /// <summary>The kind as the catalog stores it: left out for the common kind, text.</summary>
    [JsonInclude]
    [JsonPropertyName("kind")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    [JsonConverter(typeof(RepeatedStringConverter))]
    internal string? StoredKind
    {
        get => Kind == AssetKinds.Text ? null : Kind;
        set => Kind = value ?? AssetKinds.Text;
    }

    [JsonConverter(typeof(RepeatedStringConverter))]
    public string Bundle { get; set; } = "";

    /// <summary>Labels of the asset itself, on top of those of its bundle.</summary>
    [JsonIgnore]
    public List<string> Labels
    {
        get => _labels ??= [];
        set => _labels = value;
    }

    /// <summary>
    /// The labels as the catalog stores them: left out when there are none, so that a catalog of
    /// many unlabelled assets reads without a list per asset.
    /// </summary>
    [JsonInclude]
    [JsonPropertyName("labels")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    internal List<string>? StoredLabels
    {
        get => _labels is { Count: > 0 } ? _labels : null;
        set => _labels = value;
    }

    /// <summary>Whether the asset itself carries <paramref name="label"/> (asks without making a list).</summary>
    public bool HasLabel(string label) => _labels?.Contains(label) == true;
}
