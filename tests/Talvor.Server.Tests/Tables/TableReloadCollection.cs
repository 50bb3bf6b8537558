namespace Talvor.Server.Tests.Tables;

/// <summary>Tests that change the process-wide tables (and put them back) run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class TableReloadCollection
{
    public const string Name = "table reloads";
}
