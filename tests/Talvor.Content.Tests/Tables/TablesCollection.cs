namespace Talvor.Content.Tests.Tables;

/// <summary>The design tables are process-wide: the tests that load them run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class TablesCollection
{
    public const string Name = "design tables";
}
