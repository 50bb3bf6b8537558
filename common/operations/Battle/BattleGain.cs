using MongoDB.Bson;
using Talvor.Common.Code;
using Talvor.Common.Protocol;

namespace Talvor.Common.Operations.Battle;

/// <summary>One thing a won battle brought, as <see cref="BattleGainKind"/> describes its <see cref="Id"/> and <see cref="After"/>.</summary>
public sealed class BattleGain
{
    [NetworkDataMember(Code = BattleGainKey.Kind)]
    public BattleGainKind Kind { get; set; }

    [NetworkDataMember(Code = BattleGainKey.Id)]
    public int Id { get; set; }

    [NetworkDataMember(Code = BattleGainKey.Amount)]
    public long Amount { get; set; }

    [NetworkDataMember(Code = BattleGainKey.After)]
    public long After { get; set; }

    /// <summary>The hero's id, for <see cref="BattleGainKind.HeroExp"/> alone.</summary>
    [NetworkDataMember(Code = BattleGainKey.Hero)]
    public ObjectId? Hero { get; set; }
}
