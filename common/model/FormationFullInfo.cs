using Talvor.Common.Protocol;

namespace Talvor.Common.Model;

/// <summary>A formation on the march with the detail view's members.</summary>
public class FormationFullInfo : FormationHeaderInfo
{
    [NetworkDataMember(Code = 20)]
    public string? OwnerName { get; set; }

    [NetworkDataMember(Code = 21)]
    public string? OwnerFactionShortName { get; set; }

    /// <summary>Name of the target cell's owner.</summary>
    [NetworkDataMember(Code = 22)]
    public string? TargetName { get; set; }

    [NetworkDataMember(Code = 23)]
    public string? TargetFactionShortName { get; set; }

    /// <summary>The owner's home cell.</summary>
    [NetworkDataMember(Code = 24)]
    public LandVector OwnerVector { get; set; }

    [NetworkDataMember(Code = 25)]
    public int TotalSoldierAmount { get; set; }
}
