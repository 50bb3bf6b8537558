namespace Talvor.Engine.Content;

/// <summary>The kinds of asset a catalog knows.</summary>
public static class AssetKinds
{
    /// <summary>Raw bytes (also text); the logic assembly travels as one.</summary>
    public const string Text = "text";

    /// <summary>A scene description: its name and the type names of its components.</summary>
    public const string Scene = "scene";

    /// <summary>A design workbook (.xlsx bytes).</summary>
    public const string Workbook = "workbook";
}
