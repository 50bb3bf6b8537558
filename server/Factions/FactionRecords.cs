using Talvor.Common.Model;
using Talvor.Server.Saves;

namespace Talvor.Server.Factions;

/// <summary>
/// The stored records of factions. They belong to the world, not to one player: the faction book reads them
/// all when the service starts. A faction's name and a member's player number are unique in the file too, so
/// a second faction of one name, or a player in two factions, cannot be stored whatever the book allows.
/// </summary>
public static class FactionRecords
{
    public static readonly WorldList<FactionEntity> Factions = new("factions")
    {
        Columns = [new("name", SqlType.Text, Lookup.Unique, f => FactionNames.Key(f.Name ?? ""))],
    };

    public static readonly WorldList<FactionMemberEntity> Members = new("faction_members")
    {
        Columns = [new("player_id", SqlType.Integer, Lookup.Unique, m => m.PlayerId)],
    };

    public static readonly WorldList<FactionCandidate> Candidates = new("faction_candidates");

    public static readonly WorldList<FactionInvitation> Invitations = new("faction_invitations");

    public static readonly WorldList<FactionEventLogEntity> Events = new("faction_events");
}
