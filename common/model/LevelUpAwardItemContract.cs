using Talvor.Common.Meta.Model;
using Talvor.Common.Protocol;

namespace Talvor.Common.Model;

/// <summary>One level-up award as shown to a player.</summary>
public class LevelUpAwardItemContract
{
    [NetworkDataMember(Code = 1)]
    public int Level { get; set; }

    [NetworkDataMember(Code = 2)]
    public int Crystal { get; set; }

    /// <summary>Whether the award is reached, claimable or claimed.</summary>
    [NetworkDataMember(Code = 3)]
    public TotalPayItemStatus Status { get; set; }
}
