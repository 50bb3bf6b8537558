namespace Talvor.Common.Meta;

/// <summary>
/// The positions of the rows of one table by the value of one field. <see cref="First"/> gives the
/// row that a scan of the table in filing order would find first. Rows whose field is absent (null)
/// are not indexed; looking up an absent value scans. The field of a filed row is expected not to
/// change while the row is in the table; a changed field is noticed on a hit and answered by a scan.
/// </summary>
public sealed class MetaIndex<T, TKey> : IMetaIndexOf<T> where T : class where TKey : notnull
{
    private readonly MetaRowList<T> _rows;
    private readonly Func<T, TKey?> _field;
    private readonly IEqualityComparer<TKey> _comparer;

    // First position of each value, and the later positions of values that occur more than once
    // (ascending). Null while the index has to be rebuilt.
    private Dictionary<TKey, int>? _first;
    private Dictionary<TKey, List<int>>? _rest;

    internal MetaIndex(MetaRowList<T> rows, Func<T, TKey?> field, IEqualityComparer<TKey>? comparer)
    {
        _rows = rows;
        _field = field;
        _comparer = comparer ?? EqualityComparer<TKey>.Default;
        rows.Attach(this);
    }

    /// <summary>The indexed field of a row.</summary>
    public TKey? KeyOf(T item) => _field(item);

    /// <summary>The first row whose field equals <paramref name="key"/>, or null.</summary>
    public T? First(TKey? key)
    {
        int position = IndexOf(key);
        return position < 0 ? null : _rows[position];
    }

    /// <summary>Position of the first row whose field equals <paramref name="key"/>, or -1.</summary>
    public int IndexOf(TKey? key)
    {
        if (key is null)
        {
            return _rows.FindIndex(r => _field(r) is null);
        }
        var first = Build();
        if (!first.TryGetValue(key, out int position))
        {
            return -1;
        }
        if (!_comparer.Equals(_field(_rows[position])!, key))
        {
            // A filed row's field was changed behind the index: answer by a scan and rebuild later.
            Invalidate();
            return _rows.FindIndex(r => _field(r) is { } k && _comparer.Equals(k, key));
        }
        return position;
    }

    void IMetaIndexOf<T>.Appended(int position, T item)
    {
        if (_first is not null)
        {
            Append(_first, position, item);
        }
    }

    void IMetaIndexOf<T>.Replaced(int position, T old, T item)
    {
        if (_first is null)
        {
            return;
        }
        TKey? was = _field(old);
        TKey? now = _field(item);
        if (was is null ? now is null : now is not null && _comparer.Equals(was, now))
        {
            return;
        }
        if (was is not null)
        {
            Remove(_first, was, position);
        }
        if (now is not null)
        {
            Add(_first, now, position);
        }
    }

    public void Invalidate()
    {
        _first = null;
        _rest = null;
    }

    private Dictionary<TKey, int> Build()
    {
        if (_first is not null)
        {
            return _first;
        }
        var first = new Dictionary<TKey, int>(Math.Max(_rows.Count, 16), _comparer);
        _rest = null;
        int position = 0;
        foreach (var row in _rows)
        {
            Append(first, position++, row);
        }
        _first = first;
        return first;
    }

    private void Append(Dictionary<TKey, int> first, int position, T item)
    {
        TKey? key = _field(item);
        if (key is null || first.TryAdd(key, position))
        {
            return;
        }
        // Appends come in ascending positions, so the later list stays sorted.
        Later(key).Add(position);
    }

    private List<int> Later(TKey key)
    {
        _rest ??= new Dictionary<TKey, List<int>>(_comparer);
        if (!_rest.TryGetValue(key, out var list))
        {
            list = [];
            _rest.Add(key, list);
        }
        return list;
    }

    private void Remove(Dictionary<TKey, int> first, TKey key, int position)
    {
        List<int>? later = null;
        _rest?.TryGetValue(key, out later);
        if (first[key] == position)
        {
            if (later is { Count: > 0 })
            {
                first[key] = later[0];
                later.RemoveAt(0);
                if (later.Count == 0)
                {
                    _rest!.Remove(key);
                }
            }
            else
            {
                first.Remove(key);
            }
            return;
        }
        int at = later!.BinarySearch(position);
        later.RemoveAt(at);
        if (later.Count == 0)
        {
            _rest!.Remove(key);
        }
    }

    private void Add(Dictionary<TKey, int> first, TKey key, int position)
    {
        if (!first.TryGetValue(key, out int existing))
        {
            first.Add(key, position);
            return;
        }
        var later = Later(key);
        if (position < existing)
        {
            first[key] = position;
            later.Insert(0, existing);
            return;
        }
        int at = later.BinarySearch(position);
        later.Insert(at < 0 ? ~at : at, position);
    }
}
