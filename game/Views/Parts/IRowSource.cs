namespace GameLogic.Views.Parts;

/// <summary>What a <see cref="RowList"/> shows: how many rows, and what each says.</summary>
public interface IRowSource
{
    int Count { get; }

    /// <summary>Fills <paramref name="row"/> with row <paramref name="index"/>'s texts (called only when the list is invalid).</summary>
    void Describe(int index, ListRow row);
}
