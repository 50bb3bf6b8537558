namespace Talvor.Common.Meta.Reload;

/// <summary>What a reload did: each table it loaded, in order, and whether the new tables were kept.</summary>
public sealed record TableReloadResult(IReadOnlyList<string> Changed, IReadOnlyList<TableCheck> Tables, TimeSpan Duration)
{
    /// <summary>True when every table passed and the new rows are in force; false when the previous rows were put back.</summary>
    public bool Kept => Tables.All(t => t.Passed);

    public IEnumerable<TableProblem> Problems => Tables.SelectMany(t => t.Problems);
}
