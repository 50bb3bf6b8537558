namespace Talvor.TestSupport;

/// <summary>
/// Start-ups and runs of the whole game share process-wide state (the fetched metadata, the loaded
/// logic, the window): they run one at a time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StartupCollection
{
    public const string Name = "start-up";
}
