using Talvor.Common.Protocol;

namespace Talvor.Common.Model;

/// <summary>An entry of the high ladder's ranking; its codes are the <see cref="HighLadderRaceEntityCode"/> of each name.</summary>
public class HighLadderRaceEntityContract
{
    /// <summary>Travels under code 0.</summary>
    [NetworkDataMember(Code = (byte)HighLadderRaceEntityCode.rank)]
    public int rank { get; set; }

    [NetworkDataMember(Code = (byte)HighLadderRaceEntityCode.actorName)]
    public string? actorName { get; set; }

    [NetworkDataMember(Code = (byte)HighLadderRaceEntityCode.sectionId)]
    public byte sectionId { get; set; }

    [NetworkDataMember(Code = (byte)HighLadderRaceEntityCode.serverName)]
    public string? serverName { get; set; }

    [NetworkDataMember(Code = (byte)HighLadderRaceEntityCode.score)]
    public int score { get; set; }
}
