using Talvor.Common.Model;
using Talvor.Common.Protocol;

namespace Talvor.Common.Operations.Ladder;

/// <summary>A player above who may be challenged, with his defence lineup.</summary>
public class LadderOpponentContract
{
    [NetworkDataMember(Code = 1)]
    public int PlayerId { get; set; }

    [NetworkDataMember(Code = 2)]
    public string? Name { get; set; }

    [NetworkDataMember(Code = 3)]
    public bool IsRobot { get; set; }

    [NetworkDataMember(Code = 4)]
    public SectionEnum Section { get; set; }

    [NetworkDataMember(Code = 5)]
    public int Place { get; set; }

    [NetworkDataMember(Code = 6)]
    public int Power { get; set; }

    [NetworkDataMember(Code = 7)]
    public int Level { get; set; }

    /// <summary>The defence lineup's units, front row first.</summary>
    [NetworkDataMember(Code = 8)]
    public List<string> Lineup { get; set; } = [];

    /// <summary>Each unit's level, in the order of <see cref="Lineup"/>.</summary>
    [NetworkDataMember(Code = 9)]
    public List<int> LineupLevels { get; set; } = [];
}
