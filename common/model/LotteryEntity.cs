/*
 * Holds the amounts and the thirteen step flags of one player and period as plain data. Nothing
 * here adds up the amounts or ties a flag to them, so the code that fills the record has to keep
 * them consistent.
 */
using MongoDB.Bson;
using MongoDB.Bson.Serialization.Attributes;
using Talvor.Common.Header;

namespace Talvor.Common.Model;

/// <summary>A player's lottery tally for one week of one year. Stored only: apart from <c>Id</c> no member travels.</summary>
public class LotteryEntity : EntityBase
{
    public ObjectId OwnerId { get; set; }

    /// <summary>The player's number.</summary>
    public int PlayerId { get; set; }

    public string? PlayerName { get; set; }

    /// <summary>
    /// Needs Year beside it: week 1 comes round each year, so owner and week alone could match
    /// records of several years.
    /// </summary>
    public int WeekOfYear { get; set; }

    public int Year { get; set; }

    public int SingleAmount { get; set; }

    public int TenAmount { get; set; }

    public int TotalAmount { get; set; }

    /// <summary>
    /// Each step has its own flag, false in a new record; setting one leaves the others as they
    /// are.
    /// </summary>
    public bool Step1Received { get; set; }

    public bool Step2Received { get; set; }

    public bool Step3Received { get; set; }

    public bool Step4Received { get; set; }

    public bool Step5Received { get; set; }

    public bool Step6Received { get; set; }

    public bool Step7Received { get; set; }

    public bool Step8Received { get; set; }

    public bool Step9Received { get; set; }

    public bool Step10Received { get; set; }

    public bool Step11Received { get; set; }

    public bool Step12Received { get; set; }

    public bool Step13Received { get; set; }

    [BsonDateTimeOptions(Kind = DateTimeKind.Local)]
    public DateTime CreatedAt { get; set; }

    [BsonDateTimeOptions(Kind = DateTimeKind.Local)]
    public DateTime UpdatedAt { get; set; }
}
