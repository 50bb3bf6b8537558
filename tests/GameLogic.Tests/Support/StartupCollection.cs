namespace GameLogic.Tests.Support;

/// <summary>Runs of the whole game share process-wide state (the loaded logic, the window): they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StartupCollection
{
    public const string Name = "game start-up";
}
