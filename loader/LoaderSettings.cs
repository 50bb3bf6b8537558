using Talvor.Engine.Content;

namespace Talvor.Loader;

/// <summary>What the start-up loader fetches and enters.</summary>
public sealed record LoaderSettings
{
    /// <summary>The content labels downloaded before the game starts, in order.</summary>
    public IReadOnlyList<string> Labels { get; init; } = [StartupContract.DownloadLabel];

    /// <summary>Content address of the logic assembly; equals the name the content build stores it under.</summary>
    public string LogicAssemblyAddress { get; init; } = StartupContract.LogicAssemblyAddress;

    /// <summary>The first game scene.</summary>
    public string FirstScene { get; init; } = StartupContract.FirstScene;
}
