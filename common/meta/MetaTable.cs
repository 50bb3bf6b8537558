namespace Talvor.Common.Meta;

/// <summary>
/// The process-wide table of one row type: its rows in filing order, plus the filing rules.
/// Lookups go through <see cref="MetaIndex{T,TKey}"/>, which answers exactly what a scan of
/// <see cref="ItemList"/> for the first matching row would.
/// </summary>
public static class MetaTable<T> where T : class
{
    /// <summary>The rows, in filing order.</summary>
    public static MetaRowList<T> ItemList { get; } = new();

    /// <summary>Appends a row without any key check.</summary>
    public static void Insert(T item) => ItemList.Add(item);

    /// <summary>An index of the first row per value of <paramref name="field"/>, kept beside <see cref="ItemList"/>.</summary>
    public static MetaIndex<T, TKey> CreateIndex<TKey>(Func<T, TKey?> field, IEqualityComparer<TKey>? comparer = null)
        where TKey : notnull
        => new(ItemList, field, comparer);

    /// <summary>
    /// Filing rule Replace: the first row with the same key is replaced in place, otherwise the row
    /// is appended. Returns true when the row was appended (its key was new).
    /// </summary>
    public static bool ReplaceOrAppend<TKey>(MetaIndex<T, TKey> key, T item) where TKey : notnull
    {
        ArgumentNullException.ThrowIfNull(key);
        int position = key.IndexOf(key.KeyOf(item));
        if (position >= 0)
        {
            ItemList[position] = item;
            return false;
        }
        ItemList.Add(item);
        return true;
    }

    /// <summary>Filing rule Keep first: appends the row only when its key is new; true when appended.</summary>
    public static bool AppendIfNew<TKey>(MetaIndex<T, TKey> key, T item) where TKey : notnull
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key.IndexOf(key.KeyOf(item)) >= 0)
        {
            return false;
        }
        ItemList.Add(item);
        return true;
    }
}
