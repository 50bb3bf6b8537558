using Talvor.Common.Model;
using Talvor.Common.Protocol;

namespace Talvor.Common.Operations.Welfare;

/// <summary>A day of the week's check-in card: its number, its state and the reward of its row (none when the table has no row for it).</summary>
public sealed class CheckinDay
{
    /// <summary>1 on Monday … 7 on Sunday.</summary>
    [NetworkDataMember(Code = 1)]
    public byte Day { get; set; }

    [NetworkDataMember(Code = 2)]
    public DailyCheckinStatus Status { get; set; }

    /// <summary>The reward's prop type id.</summary>
    [NetworkDataMember(Code = 3)]
    public short? PropId { get; set; }

    [NetworkDataMember(Code = 4)]
    public int? Amount { get; set; }
}
