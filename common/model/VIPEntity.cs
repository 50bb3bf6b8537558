using Talvor.Common.Header;
using Talvor.Common.Protocol;

namespace Talvor.Common.Model;

/// <summary>A player's VIP standing. Its date-times read back from the store as UTC.</summary>
public class VIPEntity : EntityBase
{
    /// <summary>A VIP rank number: a VIP table row id, as <see cref="VIPType"/> names them.</summary>
    [NetworkDataMember(Code = 1)]
    public byte Level { get; set; }

    [NetworkDataMember(Code = 2)]
    public int PayRMB { get; set; }

    [NetworkDataMember(Code = 3)]
    public int PayYB { get; set; }

    [NetworkDataMember(Code = 4)]
    public int DonateYB { get; set; }

    [NetworkDataMember(Code = 5)]
    public int ReturnYB { get; set; }

    [NetworkDataMember(Code = 6)]
    public DateTime CreatedAt { get; set; }

    [NetworkDataMember(Code = 7)]
    public DateTime UpdatedAt { get; set; } = DateTime.Now;
}
