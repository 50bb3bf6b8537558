namespace GameLogic.Views.Parts;

/// <summary>
/// What a <see cref="ListDetailsAction"/> shows: the rows, the details of the row picked, and the action
/// area's lines for it. Each is asked for only when what it depends on was invalidated.
/// </summary>
public interface IListDetailsSource : IRowSource
{
    /// <summary>Fills the details of row <paramref name="index"/> (past the rows: nothing picked, empty lines).</summary>
    void DescribeDetails(int index, DetailsPanel details);

    /// <summary>Fills the action area's lines for row <paramref name="index"/> and the amount in its stepper.</summary>
    void DescribeActions(int index, ActionArea actions);

    /// <summary>The most the stepper may ask for row <paramref name="index"/> (1 when it has no stepper).</summary>
    int MostAmount(int index);
}
