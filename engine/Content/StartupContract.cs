namespace Talvor.Engine.Content;

/// <summary>
/// What the content build ships and the start-up loader expects of it, in one place: the label
/// downloaded before the game starts, the logic assembly's address, the first scene, and the core
/// runtime libraries whose metadata ships in the read-only files as "NAME.bytes".
/// </summary>
public static class StartupContract
{
    public const string DownloadLabel = "download";

    /// <summary>Address of the logic assembly's text asset: the assembly's file name.</summary>
    public const string LogicAssemblyAddress = "GameLogic.dll";

    public const string FirstScene = "Level1";

    /// <summary>Added to a core library's file name to name its metadata file among the read-only files.</summary>
    public const string MetadataFileSuffix = ".bytes";

    /// <summary>The core runtime libraries whose metadata is supplemented: core, system, core extensions.</summary>
    public static IReadOnlyList<string> CoreLibraries { get; } = ["mscorlib.dll", "System.dll", "System.Core.dll"];
}
