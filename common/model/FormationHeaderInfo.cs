using MongoDB.Bson;
using Talvor.Common.Protocol;

namespace Talvor.Common.Model;

/// <summary>A formation on the march, as listed. Codes 8 to 19 are free; the full form begins at 20.</summary>
public class FormationHeaderInfo
{
    [NetworkDataMember(Code = 1)]
    public ObjectId FormationId { get; set; }

    [NetworkDataMember(Code = 2)]
    public FormationAction FormationAction { get; set; }

    [NetworkDataMember(Code = 3)]
    public FormationStatus FormationStatus { get; set; }

    /// <summary>Duration of the current stage, in seconds.</summary>
    [NetworkDataMember(Code = 4)]
    public int TotalSecond { get; set; }

    /// <summary>Seconds of the current stage already passed.</summary>
    [NetworkDataMember(Code = 5)]
    public int PastSecond { get; set; }

    [NetworkDataMember(Code = 6)]
    public LandVector TargetVector { get; set; }

    /// <summary>Kind of the target cell.</summary>
    [NetworkDataMember(Code = 7)]
    public SLGResourceType ResourceType { get; set; }
}
