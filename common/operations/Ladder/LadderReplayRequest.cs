using MongoDB.Bson;
using Talvor.Common.Code;

namespace Talvor.Common.Operations.Ladder;

/// <summary>Names one of the player's ladder battles.</summary>
public sealed class LadderReplayRequest
{
    [Parameter(ParameterCode.Id)]
    public ObjectId BattleId { get; set; }
}
