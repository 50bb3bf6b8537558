using MongoDB.Bson;
using Talvor.Common.Model;
using Talvor.Engine.Net;
using Talvor.Server.Saves;

namespace Talvor.Server.Players;

/// <summary>
/// The players of this world as the service holds them: every save in memory by account (one copy per
/// player, shared by the player's own operations and those of players who mail or befriend them), the
/// directory of every player by number and name, and who is online on which connections.
/// </summary>
/// <remarks>
/// A save is loaded once and kept: a change written for an absent player lands in the same copy their next
/// entry uses. The directory is read from the saves on first use and kept up with each player entering.
/// </remarks>
public sealed class PlayerRoster
{
    private readonly SaveStore _store;
    private readonly Lock _gate = new();
    private readonly Dictionary<string, PlayerSave> _saves = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Listing> _byNumber = [];
    private readonly Dictionary<ObjectId, Listing> _byId = [];
    private readonly Dictionary<ObjectId, List<ServiceSession>> _online = [];
    private readonly Dictionary<ServiceSession, ObjectId> _entered = [];
    private ServiceSession[] _everyone = [];
    private bool _listed;

    public PlayerRoster(SaveStore store) => _store = store ?? throw new ArgumentNullException(nameof(store));

    /// <summary>A player of the directory: enough to find and name them without loading their save.</summary>
    public sealed record Listing(int PlayerId, ObjectId Id, string Name);

    /// <summary>The save of <paramref name="account"/>: the one in memory, else <paramref name="load"/>'s (kept when not null).</summary>
    public PlayerSave? GetOrLoad(string account, Func<string, PlayerSave?> load)
    {
        ArgumentNullException.ThrowIfNull(load);
        lock (_gate)
        {
            if (_saves.TryGetValue(account, out var save))
            {
                return save;
            }
            save = load(account);
            if (save is not null)
            {
                _saves[account] = save;
                ListLocked(save.Player);
            }
            return save;
        }
    }

    /// <summary>The save of player number <paramref name="playerId"/>, loaded if it is not in memory; null when there is no such player.</summary>
    public PlayerSave? Find(int playerId)
    {
        if (_store.AccountOf(playerId) is not { } account)
        {
            return null;
        }
        return GetOrLoad(account, _store.Load);
    }

    /// <summary>The save of the player whose record id is <paramref name="id"/>, or null.</summary>
    public PlayerSave? Find(ObjectId id) => Listed(id) is { } listing ? Find(listing.PlayerId) : null;

    /// <summary>The directory entry of player number <paramref name="playerId"/>, or null.</summary>
    public Listing? Listed(int playerId)
    {
        lock (_gate)
        {
            EnsureListed();
            return _byNumber.GetValueOrDefault(playerId);
        }
    }

    public Listing? Listed(ObjectId id)
    {
        lock (_gate)
        {
            EnsureListed();
            return _byId.GetValueOrDefault(id);
        }
    }

    /// <summary>Players whose name holds <paramref name="text"/> (case ignored), by number, at most <paramref name="limit"/>.</summary>
    public List<Listing> Named(string text, int limit)
    {
        lock (_gate)
        {
            EnsureListed();
            return [.. _byNumber.Values.Where(l => l.Name.Contains(text, StringComparison.OrdinalIgnoreCase)).OrderBy(l => l.PlayerId).Take(limit)];
        }
    }

    /// <summary>The player's name or number changed (entering, a rename): the directory follows.</summary>
    public void List(PlayerEntity player)
    {
        ArgumentNullException.ThrowIfNull(player);
        lock (_gate)
        {
            ListLocked(player);
        }
    }

    private void ListLocked(PlayerEntity player) => _byNumber[player.PlayerId] = _byId[player.Id] = new Listing(player.PlayerId, player.Id, player.Name ?? "");

    private void EnsureListed()
    {
        if (_listed)
        {
            return;
        }
        foreach (var player in _store.All(PlayerRecords.Player))
        {
            if (!_byNumber.ContainsKey(player.PlayerId))
            {
                ListLocked(player);
            }
        }
        _listed = true;
    }

    /// <summary><paramref name="session"/> entered as <paramref name="save"/>'s player (one player may be on several connections).</summary>
    public void Entered(ServiceSession session, PlayerSave save)
    {
        ArgumentNullException.ThrowIfNull(session);
        ArgumentNullException.ThrowIfNull(save);
        lock (_gate)
        {
            LeftLocked(session);
            if (!_online.TryGetValue(save.Player.Id, out var sessions))
            {
                _online[save.Player.Id] = sessions = [];
            }
            sessions.Add(session);
            _entered[session] = save.Player.Id;
            _everyone = [.. _everyone, session];
            ListLocked(save.Player);
        }
        PlayerEntered?.Invoke(session, save);
    }

    /// <summary>Raised after a connection entered as a player, outside the roster's lock.</summary>
    public event Action<ServiceSession, PlayerSave>? PlayerEntered;

    /// <summary>The connection of <paramref name="session"/> closed.</summary>
    public void Left(ServiceSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        lock (_gate)
        {
            LeftLocked(session);
        }
    }

    private void LeftLocked(ServiceSession session)
    {
        if (!_entered.Remove(session, out var player) || !_online.TryGetValue(player, out var sessions) || !sessions.Remove(session))
        {
            return;
        }
        if (sessions.Count == 0)
        {
            _online.Remove(player);
        }
        _everyone = [.. _everyone.Where(s => s != session)];
    }

    public bool IsOnline(ObjectId player)
    {
        lock (_gate)
        {
            return _online.ContainsKey(player);
        }
    }

    /// <summary>How many players are online.</summary>
    public int OnlineCount
    {
        get
        {
            lock (_gate)
            {
                return _online.Count;
            }
        }
    }

    /// <summary>Every connection entered, as it stood at the last change (read without a lock for a broadcast).</summary>
    public IReadOnlyList<ServiceSession> Everyone => Volatile.Read(ref _everyone);

    /// <summary>Pushes <paramref name="message"/> to every connection of <paramref name="player"/>; false when they are offline.</summary>
    public bool Push(ObjectId player, NetworkMessage message)
    {
        ServiceSession[] sessions;
        lock (_gate)
        {
            if (!_online.TryGetValue(player, out var list))
            {
                return false;
            }
            sessions = [.. list];
        }
        foreach (var session in sessions)
        {
            session.Push(message);
        }
        return true;
    }
}
