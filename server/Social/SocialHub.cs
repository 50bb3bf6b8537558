using MongoDB.Bson;
using Talvor.Common.Model;
using Talvor.Common.Operations.Social;
using Talvor.Server.Players;
using Talvor.Server.Saves;

namespace Talvor.Server.Social;

/// <summary>
/// What the social features share: the one lock under which any player's social records are read or changed
/// (taken after the acting player's own lock, never the other way round, and no other player's lock is waited for
/// under it), the roster, the caps, and which requests each player sent.
/// </summary>
public sealed class SocialHub
{
    private readonly SaveStore _store;
    private readonly Dictionary<ObjectId, HashSet<ObjectId>> _sentTo = [];
    private bool _indexed;

    public SocialHub(SaveStore store, PlayerRoster roster, SocialLimits? limits = null)
    {
        _store = store ?? throw new ArgumentNullException(nameof(store));
        Roster = roster ?? throw new ArgumentNullException(nameof(roster));
        Limits = limits ?? new SocialLimits();
    }

    public Lock Gate { get; } = new();

    public PlayerRoster Roster { get; }

    public SocialLimits Limits { get; }

    /// <summary>The players <paramref name="sender"/> has requests waiting with (under <see cref="Gate"/>).</summary>
    public HashSet<ObjectId> SentBy(ObjectId sender)
    {
        if (!_indexed)
        {
            foreach (var request in _store.All(SocialRecords.Requests))
            {
                SentTo(request.CandidateId).Add(request.OwnerId);
            }
            _indexed = true;
        }
        return SentTo(sender);
    }

    private HashSet<ObjectId> SentTo(ObjectId sender)
    {
        if (!_sentTo.TryGetValue(sender, out var to))
        {
            _sentTo[sender] = to = [];
        }
        return to;
    }

    /// <summary>The power of another player: read when their lock is free at once, else the last figure read.</summary>
    public int PowerOf(PlayerSave save)
    {
        ArgumentNullException.ThrowIfNull(save);
        if (Monitor.TryEnter(save, TimeSpan.FromMilliseconds(20)))
        {
            try
            {
                var power = PlayerPower.Of(save);
                lock (_powers)
                {
                    _powers[save.Player.Id] = power;
                }
                return power;
            }
            finally
            {
                Monitor.Exit(save);
            }
        }
        lock (_powers)
        {
            return _powers.GetValueOrDefault(save.Player.Id);
        }
    }

    private readonly Dictionary<ObjectId, int> _powers = [];

    /// <summary>The friends, requests and blocked players of <paramref name="save"/>'s player (under <see cref="Gate"/>).</summary>
    public FriendStandingAnswer Standing(PlayerSave save)
    {
        ArgumentNullException.ThrowIfNull(save);
        var answer = new FriendStandingAnswer { Cap = Limits.Friends };
        foreach (var friend in save.Records(SocialRecords.Friends))
        {
            var other = Roster.Find(friend.FriendId);
            answer.Friends.Add(friend);
            answer.Online.Add(Roster.IsOnline(friend.FriendId));
            answer.Power.Add(other is null ? 0 : PowerOf(other));
            answer.Numbers.Add(Roster.Listed(friend.FriendId)?.PlayerId ?? 0);
        }
        answer.Received.AddRange(save.Records(SocialRecords.Requests));
        foreach (var to in SentBy(save.Player.Id))
        {
            if (Roster.Find(to) is { } addressee && Ties.RequestFrom(addressee, save.Player.Id) is { } request)
            {
                answer.Sent.Add(new FriendCandidateEntity
                {
                    Id = request.Id,
                    OwnerId = save.Player.Id,
                    CandidateId = addressee.Player.Id,
                    CharacterId = addressee.Player.CharacterType,
                    Name = addressee.Player.Name,
                    Level = addressee.Player.Level,
                    CreatedAt = request.CreatedAt,
                });
            }
        }
        foreach (var blocked in save.Records(SocialRecords.Blocked))
        {
            answer.Blocked.Add(blocked.BlockedPlayerId);
            answer.BlockedNames.Add(blocked.Name ?? "");
        }
        return answer;
    }
}
