namespace Talvor.Loader.Tests.Support;

/// <summary>Start-ups share process-wide state (the fetched metadata, the loaded logic, the window): they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StartupCollection
{
    public const string Name = "start-up";
}
