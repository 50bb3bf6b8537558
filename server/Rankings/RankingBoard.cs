using Talvor.Server.Operations;
using Talvor.Server.Saves;

namespace Talvor.Server.Rankings;

/// <summary>
/// The rankings of the world: an order per ranking over every player's standing, kept as players change
/// (<see cref="Touched"/>, after each of their operations), and the board players read, which is the top
/// <see cref="MaxPlaces"/> of each order taken at the last refresh. The board is refreshed at start and on
/// every full hour of the service's clock, as the hourly administrator job does (and, in a new world, as
/// soon as a ranking that was empty has someone); a place between two refreshes stays as the last refresh
/// showed it. Beyond place <see cref="MaxPlaces"/> (the most an entry's
/// one-byte rank carries) a player is still in the order but has no place on the board.
/// </summary>
public sealed class RankingBoard : IDisposable
{
    /// <summary>The most places a ranking shows: an entry's rank is one byte above 0.</summary>
    public const int MaxPlaces = 255;

    public const int PageSize = 20;

    private static readonly TimeSpan Hour = TimeSpan.FromHours(1);

    private readonly SaveStore _store;
    private readonly TimeProvider _time;
    private readonly Lock _gate = new();
    private readonly Dictionary<int, RankingStandingEntity> _standings = [];
    private readonly RankingIndex[] _indexes = [.. RankingKinds.All.Select(_ => new RankingIndex())];
    private readonly Board[] _boards;
    private readonly ITimer _hourly;

    public RankingBoard(SaveStore store, TimeProvider time)
    {
        _store = store ?? throw new ArgumentNullException(nameof(store));
        _time = time ?? throw new ArgumentNullException(nameof(time));
        _boards = [.. RankingKinds.All.Select(_ => Board.Empty)];
        foreach (var standing in store.All(RankingRecords.Standings))
        {
            Track(standing);
        }
        Refresh();
        var now = LocalCalendar.Now(time);
        var nextHour = now.Date.AddHours(now.Hour + 1) - now;
        _hourly = time.CreateTimer(_ => Refresh(), null, nextHour, Hour);
    }

    /// <summary>When the board players read was taken.</summary>
    public DateTime RefreshedAt { get; private set; }

    /// <summary>How many players each order holds (every player it ranks, beyond the board's places too).</summary>
    public int Ranked(RankingKind kind)
    {
        lock (_gate)
        {
            return _indexes[(int)kind].Count;
        }
    }

    /// <summary>
    /// Follows a player's operation: the standing of <paramref name="save"/> is worked out again and, when its
    /// figures changed, stored (its own commit) and put into every order. Called under the player's lock.
    /// </summary>
    public void Touched(PlayerSave save)
    {
        ArgumentNullException.ThrowIfNull(save);
        var kept = save.One(RankingRecords.Standings);
        var standing = Standings.Of(save, kept, LocalCalendar.Now(_time));
        if (kept is not null && kept.SameFigures(standing))
        {
            return;
        }
        _store.Commit(changes => changes.Put(RankingRecords.Standings, standing));
        save.Set(RankingRecords.Standings, standing);
        Track(standing);
    }

    /// <summary>Puts a stored standing into every order (a robot's, as it is made).</summary>
    public void Track(RankingStandingEntity standing)
    {
        ArgumentNullException.ThrowIfNull(standing);
        lock (_gate)
        {
            _standings[standing.PlayerId] = standing;
            foreach (var kind in RankingKinds.All)
            {
                _indexes[(int)kind].Set(standing.PlayerId, RankingKinds.Ranks(kind, standing) ? RankingKinds.KeyOf(kind, standing) : null);
            }
        }
    }

    /// <summary>Takes the board players read: the first <see cref="MaxPlaces"/> of every order, as they stand now.</summary>
    public void Refresh()
    {
        lock (_gate)
        {
            foreach (var kind in RankingKinds.All)
            {
                var top = _indexes[(int)kind].Top(MaxPlaces).Select(id => _standings[id]).ToList();
                _boards[(int)kind] = new Board(top, top.Select((s, i) => (s.PlayerId, Place: (byte)(i + 1))).ToDictionary(p => p.PlayerId, p => p.Place));
            }
            RefreshedAt = LocalCalendar.Now(_time);
        }
    }

    /// <summary>Page <paramref name="page"/> (from 0) of the board: at most <see cref="PageSize"/> standings, best first, each with its place.</summary>
    public IReadOnlyList<(byte Place, RankingStandingEntity Standing)> Page(RankingKind kind, int page)
    {
        var board = BoardOf(kind);
        if (page < 0)
        {
            return [];
        }
        return [.. board.Top.Skip(page * PageSize).Take(PageSize).Select((s, i) => ((byte)(page * PageSize + i + 1), s))];
    }

    /// <summary>How many pages the board of <paramref name="kind"/> has.</summary>
    public int Pages(RankingKind kind) => (BoardOf(kind).Top.Count + PageSize - 1) / PageSize;

    /// <summary>The player's place on the board (1 to <see cref="MaxPlaces"/>), or 0 when the last refresh left him beyond it or unranked.</summary>
    public byte PlaceOf(RankingKind kind, int playerId) => BoardOf(kind).Places.GetValueOrDefault(playerId);

    private Board BoardOf(RankingKind kind)
    {
        lock (_gate)
        {
            // A board taken before anyone was ranked (a new world) is taken again as soon as someone is.
            if (_boards[(int)kind].Top.Count == 0 && _indexes[(int)kind].Count > 0)
            {
                Refresh();
            }
            return _boards[(int)kind];
        }
    }

    public void Dispose() => _hourly.Dispose();

    private sealed record Board(IReadOnlyList<RankingStandingEntity> Top, IReadOnlyDictionary<int, byte> Places)
    {
        public static readonly Board Empty = new([], new Dictionary<int, byte>());
    }
}
