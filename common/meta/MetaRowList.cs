using System.Collections.ObjectModel;

namespace Talvor.Common.Meta;

/// <summary>
/// The row list of a table. It tells its indexes about every change, so that they stay exact:
/// appends and in-place replacements are followed incrementally, any other change makes the
/// indexes rebuild on their next use.
/// </summary>
public sealed class MetaRowList<T> : Collection<T> where T : class
{
    private readonly List<IMetaIndexOf<T>> _indexes = [];

    public MetaRowList() : base([])
    {
    }

    private List<T> Rows => (List<T>)Items;

    /// <summary>The first row that matches, or null (a scan in filing order).</summary>
    public T? Find(Predicate<T> match) => Rows.Find(match);

    /// <summary>Position of the first row that matches, or -1.</summary>
    public int FindIndex(Predicate<T> match) => Rows.FindIndex(match);

    public bool Exists(Predicate<T> match) => Rows.Exists(match);

    /// <summary>Enumerates without allocating.</summary>
    public new List<T>.Enumerator GetEnumerator() => Rows.GetEnumerator();

    internal void Attach(IMetaIndexOf<T> index) => _indexes.Add(index);

    protected override void InsertItem(int index, T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        bool append = index == Count;
        base.InsertItem(index, item);
        foreach (var ix in _indexes)
        {
            if (append)
            {
                ix.Appended(index, item);
            }
            else
            {
                ix.Invalidate();
            }
        }
    }

    protected override void SetItem(int index, T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        T old = Rows[index];
        base.SetItem(index, item);
        foreach (var ix in _indexes)
        {
            ix.Replaced(index, old, item);
        }
    }

    protected override void RemoveItem(int index)
    {
        base.RemoveItem(index);
        foreach (var ix in _indexes)
        {
            ix.Invalidate();
        }
    }

    protected override void ClearItems()
    {
        base.ClearItems();
        foreach (var ix in _indexes)
        {
            ix.Invalidate();
        }
    }
}

/// <summary>What a row list tells an index about its changes.</summary>
internal interface IMetaIndexOf<in T>
{
    void Appended(int position, T item);

    void Replaced(int position, T old, T item);

    void Invalidate();
}
