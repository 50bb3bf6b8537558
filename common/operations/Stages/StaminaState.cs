using Talvor.Common.Protocol;

namespace Talvor.Common.Operations.Stages;

/// <summary>The stamina as the service counts it now: how much, up to what regrowth fills, and when the next point comes.</summary>
public sealed class StaminaState
{
    [NetworkDataMember(Code = 1)]
    public int Amount { get; set; }

    [NetworkDataMember(Code = 2)]
    public int Cap { get; set; }

    /// <summary>Seconds per point of regrowth.</summary>
    [NetworkDataMember(Code = 3)]
    public int RegrowthSeconds { get; set; }

    /// <summary>Seconds until the next point; 0 at the cap.</summary>
    [NetworkDataMember(Code = 4)]
    public int NextSeconds { get; set; }

    /// <summary>What a won fight against a cleared stage spends.</summary>
    [NetworkDataMember(Code = 5)]
    public int RepeatCost { get; set; }
}
