using Talvor.Common.Model;
using Talvor.Common.Protocol;

namespace Talvor.Common.Operations.Ladder;

/// <summary>Where the player stands on the ladder and what he may still do today.</summary>
public class LadderStandingContract
{
    [NetworkDataMember(Code = 1)]
    public SectionEnum Section { get; set; }

    /// <summary>The place in the section, from 1.</summary>
    [NetworkDataMember(Code = 2)]
    public int Place { get; set; }

    /// <summary>How many hold a place in the section.</summary>
    [NetworkDataMember(Code = 3)]
    public int SectionSize { get; set; }

    [NetworkDataMember(Code = 4)]
    public int AttemptsLeft { get; set; }

    [NetworkDataMember(Code = 5)]
    public int AttemptsBought { get; set; }

    /// <summary>Ingots for the next attempt; 0 when no more can be bought today.</summary>
    [NetworkDataMember(Code = 6)]
    public int NextPrice { get; set; }

    /// <summary>The power of the saved defence lineup.</summary>
    [NetworkDataMember(Code = 7)]
    public int Power { get; set; }

    /// <summary>Settlement ingots taken by this call; 0 when none were waiting.</summary>
    [NetworkDataMember(Code = 8)]
    public int RewardTaken { get; set; }

    [NetworkDataMember(Code = 9)]
    public string? RewardNote { get; set; }

    [NetworkDataMember(Code = 10)]
    public DateTime NextSettlement { get; set; }

    /// <summary>The ingots the player holds after this call.</summary>
    [NetworkDataMember(Code = 11)]
    public int Ingots { get; set; }
}
