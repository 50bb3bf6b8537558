namespace Talvor.Server.Rankings;

/// <summary>
/// One ranking's order over every player it ranks, kept as players change: a change removes the
/// player's old key and adds the new one (logarithmic in the players), and the top places are read off
/// the front of the order. Not thread-safe: the board holds it under its lock.
/// </summary>
public sealed class RankingIndex
{
    private readonly SortedSet<RankKey> _order = [];
    private readonly Dictionary<int, RankKey> _keys = [];

    public int Count => _order.Count;

    /// <summary>Puts <paramref name="playerId"/> at <paramref name="key"/> (or takes it out, when null).</summary>
    public void Set(int playerId, RankKey? key)
    {
        if (_keys.TryGetValue(playerId, out var old))
        {
            if (key == old)
            {
                return;
            }
            _order.Remove(old);
            _keys.Remove(playerId);
        }
        if (key is { } added)
        {
            _order.Add(added);
            _keys[playerId] = added;
        }
    }

    /// <summary>The first <paramref name="count"/> players, best first.</summary>
    public List<int> Top(int count)
    {
        var top = new List<int>(Math.Min(count, _order.Count));
        foreach (var key in _order)
        {
            if (top.Count == count)
            {
                break;
            }
            top.Add(key.PlayerId);
        }
        return top;
    }
}
