using Talvor.Common.Protocol;

namespace Talvor.Common.Operations.Stages;

/// <summary>A stage the player has beaten, and how often.</summary>
public sealed class StageClear
{
    /// <summary>The composition's row id in 14战斗组合.</summary>
    [NetworkDataMember(Code = 1)]
    public int CompositionId { get; set; }

    /// <summary>Wins against it, the first clear included.</summary>
    [NetworkDataMember(Code = 2)]
    public int Wins { get; set; }
}
