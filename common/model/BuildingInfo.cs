using Talvor.Common.Protocol;

namespace Talvor.Common.Model;

/// <summary>One building of a castle; no member carries code 4.</summary>
public class BuildingInfo
{
    [NetworkDataMember(Code = 1)]
    public SLGWorkingStatus WorkingStatus { get; set; }

    /// <summary>The building's id in the building table; with <see cref="Level"/> it selects the row.</summary>
    [NetworkDataMember(Code = 2)]
    public byte BuildingId { get; set; }

    [NetworkDataMember(Code = 3)]
    public byte Level { get; set; }

    /// <summary>Length of the current upgrade, in seconds.</summary>
    [NetworkDataMember(Code = 5)]
    public int UpgradeTotalSecond { get; set; }
}
