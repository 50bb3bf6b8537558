using Talvor.Server.Saves;

namespace Talvor.Server.Ladder;

/// <summary>
/// The stored records of the high ladder. The ladder keeps every entry and report in memory for the whole
/// world (<see cref="LadderBoard"/>), loaded at start; a save's own copies are as they were when it was
/// loaded, and the ladder never reads them.
/// </summary>
public static class LadderRecords
{
    /// <summary>One entry per player on the ladder; its slot (section and place) is unique, so no place is ever held twice.</summary>
    public static readonly StoredOne<LadderEntryEntity> Entries = new("ladder_entries", e => e.OwnerId)
    {
        Columns = [new("slot", SqlType.Integer, Lookup.Unique, e => e.Slot)],
    };

    /// <summary>The battles, under the attacker; the defender's column finds his.</summary>
    public static readonly StoredList<LadderReportEntity> Reports = new("ladder_reports", r => r.OwnerId)
    {
        Columns = [new("defender_id", SqlType.Blob, Lookup.Indexed, r => r.DefenderId)],
    };
}
