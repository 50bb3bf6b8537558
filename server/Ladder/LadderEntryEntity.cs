using MongoDB.Bson;
using MongoDB.Bson.Serialization.Attributes;
using Talvor.Common.Header;
using Talvor.Common.Model;

namespace Talvor.Server.Ladder;

/// <summary>
/// A player's standing on the high ladder: his section and place in it, the defence lineup others fight
/// (saved as it stood at his last ladder operation), and his attempts of the ladder day.
/// </summary>
public sealed class LadderEntryEntity : EntityBase
{
    public ObjectId OwnerId { get; set; }

    public int PlayerId { get; set; }

    public string? Name { get; set; }

    public bool IsRobot { get; set; }

    public int Level { get; set; }

    public byte Stage { get; set; }

    public SectionEnum Section { get; set; }

    /// <summary>The place in the section, from 1 (the top) with no gap; negative only inside a swap's commit.</summary>
    public int Place { get; set; }

    /// <summary>The defence lineup, in the player's own rows and orders.</summary>
    public List<LadderUnit> Defence { get; set; } = [];

    /// <summary>The ladder day (<see cref="LadderRules.DayOf"/>) the attempts below belong to.</summary>
    [BsonDateTimeOptions(Kind = DateTimeKind.Local)]
    public DateTime AttemptDay { get; set; }

    public int AttemptsUsed { get; set; }

    public int AttemptsBought { get; set; }

    /// <summary>Ingots won at the last settlement and not yet taken (taken when the player next opens the ladder).</summary>
    public int PendingReward { get; set; }

    /// <summary>What the pending reward was for, as the panel says it.</summary>
    public string? RewardNote { get; set; }

    /// <summary>The unique slot of the place, across sections: the store refuses two players on one.</summary>
    public long Slot => (long)Section * LadderRules.SectionSlots + Place;

    public int Power => LadderUnit.PowerOf(Defence);

    public LadderEntryEntity Copy() => (LadderEntryEntity)MemberwiseClone();
}
