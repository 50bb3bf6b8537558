using Talvor.Common.Code;
using Talvor.Common.Model;

namespace Talvor.Common.Operations.Ladder;

/// <summary>A section's places from the top (at most the first 100), and which of them robots hold.</summary>
public sealed class LadderSectionAnswer
{
    /// <summary>Each place: its rank, the holder's name, the section, the world's name, and the holder's power as the score.</summary>
    [Parameter(ParameterCode.DicList)]
    public List<HighLadderRaceEntityContract> Entries { get; set; } = [];

    [Parameter(ParameterCode.ItemId)]
    public List<int> RobotPlaces { get; set; } = [];
}
