namespace Talvor.Engine.Content;

/// <summary>Where an asset is found: its address and kind, in a bundle. Two locations are equal when all three are.</summary>
public sealed record ResourceLocation(string PrimaryKey, string Kind, string Bundle)
{
    public override string ToString() => $"{PrimaryKey} ({Kind}, in {Bundle})";
}
