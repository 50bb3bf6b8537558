using Talvor.Engine.Content;

namespace Talvor.Content.Build;

/// <summary>The game's content: the logic assembly (a text asset) and scene "Level1", both labelled "download".</summary>
public static class GameContent
{
    public const string DownloadLabel = StartupContract.DownloadLabel;
    public const string LogicBundle = "logic";
    public const string ScenesBundle = "scenes";
    public const string FirstScene = StartupContract.FirstScene;

    /// <summary>Address of the logic assembly: its file name (the loader's default setting).</summary>
    public const string LogicAddress = StartupContract.LogicAssemblyAddress;

    /// <summary>The components of "Level1", by type full name, from the logic assembly.</summary>
    public static readonly IReadOnlyList<string> Level1Components = ["GameLogic.TitleScreen", "GameLogic.Level1Game"];

    /// <summary>The GameLogic.dll built next to this tool.</summary>
    public static string DefaultLogicAssemblyPath => Path.Combine(AppContext.BaseDirectory, LogicAddress);

    public static ContentPlan Plan(string logicAssemblyPath)
    {
        if (!File.Exists(logicAssemblyPath))
        {
            throw new FileNotFoundException($"the logic assembly {logicAssemblyPath} does not exist (build game/GameLogic.csproj)", logicAssemblyPath);
        }
        var scene = new SceneDescription
        {
            Name = FirstScene,
            Components = Level1Components.Select(type => new ComponentDescription { Type = type }).ToList(),
        };
        return new ContentPlan()
            .AddBundle(LogicBundle, DownloadLabel)
            .AddBundle(ScenesBundle, DownloadLabel)
            .AddAsset(new AssetSource(LogicAddress, AssetKinds.Text, LogicBundle, File.ReadAllBytes(logicAssemblyPath)))
            .AddAsset(new AssetSource(FirstScene, AssetKinds.Scene, ScenesBundle, scene.ToJsonBytes()));
    }
}
