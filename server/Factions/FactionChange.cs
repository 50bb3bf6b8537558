using Talvor.Common.Model;
using Talvor.Server.Saves;

namespace Talvor.Server.Factions;

/// <summary>The records one faction operation changes, stored in one commit and then applied to the book.</summary>
public sealed class FactionChange
{
    public List<FactionEntity> Factions { get; } = [];

    public List<FactionEntity> DissolvedFactions { get; } = [];

    public List<(FactionMemberEntity Member, string Name)> Members { get; } = [];

    public List<FactionMemberEntity> LeftMembers { get; } = [];

    /// <summary>The character id of each member who joined, by player number.</summary>
    public Dictionary<int, MongoDB.Bson.ObjectId> Actors { get; } = [];

    public List<FactionCandidate> Candidates { get; } = [];

    public List<FactionCandidate> DroppedCandidates { get; } = [];

    public List<FactionInvitation> Invitations { get; } = [];

    public List<FactionInvitation> DroppedInvitations { get; } = [];

    public List<FactionEventLogEntity> Events { get; } = [];

    /// <summary>Writes the change into <paramref name="changes"/>.</summary>
    public void WriteTo(SaveChanges changes)
    {
        ArgumentNullException.ThrowIfNull(changes);
        Factions.ForEach(f => changes.Put(FactionRecords.Factions, f));
        DissolvedFactions.ForEach(f => changes.Delete(FactionRecords.Factions, f));
        // Members who leave first: a player moving on frees the unique player number before it is used again.
        LeftMembers.ForEach(m => changes.Delete(FactionRecords.Members, m));
        Members.ForEach(m => changes.Put(FactionRecords.Members, m.Member));
        DroppedCandidates.ForEach(c => changes.Delete(FactionRecords.Candidates, c));
        Candidates.ForEach(c => changes.Put(FactionRecords.Candidates, c));
        DroppedInvitations.ForEach(i => changes.Delete(FactionRecords.Invitations, i));
        Invitations.ForEach(i => changes.Put(FactionRecords.Invitations, i));
        Events.ForEach(e => changes.Put(FactionRecords.Events, e));
    }
}
