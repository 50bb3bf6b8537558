/*
 * Carries a challenge's outcome as LadderMatchAnswer.Result, which is null when the match only
 * offered opponents; its BattleId is what LadderReplayRequest takes to play the fight again.
 */
using MongoDB.Bson;
using Talvor.Common.Model;
using Talvor.Common.Protocol;

namespace Talvor.Common.Operations.Ladder;

/// <summary>What a challenge did: who won and where both stand now.</summary>
public class LadderChallengeContract
{
    /// <summary>The battle's id, for its replay.</summary>
    [NetworkDataMember(Code = 1)]
    public ObjectId BattleId { get; set; }

    /// <summary>
    /// Seen from the challenger's side: true when he beat the opponent.
    /// </summary>
    [NetworkDataMember(Code = 2)]
    public bool Won { get; set; }

    [NetworkDataMember(Code = 3)]
    public string? OpponentName { get; set; }

    [NetworkDataMember(Code = 4)]
    public bool OpponentIsRobot { get; set; }

    [NetworkDataMember(Code = 5)]
    public SectionEnum Section { get; set; }

    [NetworkDataMember(Code = 6)]
    public int PlaceBefore { get; set; }

    /// <summary>
    /// A win swaps the two places: 8 against 5 gives 5 here and 8 in OpponentPlaceAfter.
    /// </summary>
    [NetworkDataMember(Code = 7)]
    public int PlaceAfter { get; set; }

    [NetworkDataMember(Code = 8)]
    public int OpponentPlaceBefore { get; set; }

    [NetworkDataMember(Code = 9)]
    public int OpponentPlaceAfter { get; set; }

    [NetworkDataMember(Code = 10)]
    public int AttemptsLeft { get; set; }
}
