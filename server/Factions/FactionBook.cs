using MongoDB.Bson;
using Talvor.Common.Model;
using Talvor.Server.Saves;

namespace Talvor.Server.Factions;

/// <summary>
/// The world's factions in memory: every faction, member, application, invitation and event, read from the
/// saves when the service starts. A change is decided, committed and only then applied here, all under
/// <see cref="Gate"/>, so the book and the file always agree and two changes never interleave. The gate is
/// taken inside a player's own lock, never the other way round.
/// </summary>
public sealed class FactionBook
{
    private readonly Dictionary<ObjectId, FactionEntity> _factions = [];
    private readonly Dictionary<int, FactionMemberEntity> _members = [];
    private readonly Dictionary<ObjectId, string> _names = [];
    private readonly Dictionary<int, ObjectId> _actors = [];
    private readonly List<FactionCandidate> _candidates;
    private readonly List<FactionInvitation> _invitations;
    private readonly List<FactionEventLogEntity> _events;

    public FactionBook(SaveStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        foreach (var faction in store.All(FactionRecords.Factions))
        {
            _factions[faction.Id] = faction;
        }
        foreach (var member in store.All(FactionRecords.Members))
        {
            _members[member.PlayerId] = member;
            var player = store.FindPlayer(member.PlayerId);
            _names[member.Id] = player?.Name ?? "";
            _actors[member.PlayerId] = player?.Id ?? ObjectId.Empty;
        }
        _candidates = store.All(FactionRecords.Candidates);
        _invitations = store.All(FactionRecords.Invitations);
        _events = store.All(FactionRecords.Events);
    }

    /// <summary>Held while a change is decided, committed and applied, and while the book is read.</summary>
    public Lock Gate { get; } = new();

    public IEnumerable<FactionEntity> Factions => _factions.Values;

    public FactionEntity? Faction(ObjectId id) => _factions.GetValueOrDefault(id);

    public FactionEntity? Named(string name)
    {
        var key = FactionNames.Key(name);
        return _factions.Values.FirstOrDefault(f => FactionNames.Key(f.Name ?? "") == key);
    }

    public FactionMemberEntity? Member(int playerNumber) => _members.GetValueOrDefault(playerNumber);

    public IEnumerable<FactionMemberEntity> Members(ObjectId factionId) => _members.Values.Where(m => m.FactionId == factionId);

    /// <summary>The character id of the member with player number <paramref name="playerNumber"/> (empty when not known).</summary>
    public ObjectId CharacterOf(int playerNumber) => _actors.GetValueOrDefault(playerNumber);

    /// <summary>The character ids of a faction's members, for what is sent to them.</summary>
    public List<ObjectId> CharactersOf(ObjectId factionId) =>
        [.. Members(factionId).Select(m => _actors.GetValueOrDefault(m.PlayerId)).Where(id => id != ObjectId.Empty)];

    /// <summary>The name of a member's character, as last seen.</summary>
    public string NameOf(FactionMemberEntity member) => _names.GetValueOrDefault(member.Id, "");

    public IEnumerable<FactionCandidate> CandidatesOf(ObjectId factionId) => _candidates.Where(c => c.FactionId == factionId);

    public IEnumerable<FactionCandidate> ApplicationsBy(ObjectId playerId) => _candidates.Where(c => c.OwnerId == playerId);

    public IEnumerable<FactionInvitation> InvitationsOf(ObjectId playerId) => _invitations.Where(i => i.OwnerId == playerId);

    public IEnumerable<FactionEventLogEntity> EventsOf(ObjectId factionId) => _events.Where(e => e.FactionId == factionId);

    public int NextNumber() => _factions.Count == 0 ? 1 : _factions.Values.Max(f => f.Number) + 1;

    /// <summary>Puts a committed change into the book.</summary>
    public void Apply(FactionChange change)
    {
        ArgumentNullException.ThrowIfNull(change);
        foreach (var faction in change.Factions)
        {
            _factions[faction.Id] = faction;
        }
        foreach (var faction in change.DissolvedFactions)
        {
            _factions.Remove(faction.Id);
        }
        foreach (var (member, name) in change.Members)
        {
            _members[member.PlayerId] = member;
            _names[member.Id] = name;
        }
        foreach (var member in change.LeftMembers)
        {
            _members.Remove(member.PlayerId);
            _names.Remove(member.Id);
            _actors.Remove(member.PlayerId);
        }
        foreach (var (number, actor) in change.Actors)
        {
            _actors[number] = actor;
        }
        _candidates.RemoveAll(c => change.DroppedCandidates.Any(d => d.Id == c.Id));
        _candidates.AddRange(change.Candidates);
        _invitations.RemoveAll(i => change.DroppedInvitations.Any(d => d.Id == i.Id));
        _invitations.AddRange(change.Invitations);
        _events.AddRange(change.Events);
    }

    /// <summary>Learns the name of a member's character (names are not part of the member record).</summary>
    public void Named(FactionMemberEntity member, string name) => _names[member.Id] = name;
}
