/*
 * Keeps a player's balances as separate numbers, sent under codes 2 to 18 beside the owner's id at
 * 1. The setters accept any value, negative ones included, and none updates another, so code that
 * changes a balance does its own range checks.
 */
using MongoDB.Bson;
using Talvor.Common.Header;
using Talvor.Common.Protocol;

namespace Talvor.Common.Model;

/// <summary>A player's wallet: one record per owner, one member per currency.</summary>
public class CurrencyEntity : EntityBase
{
    [NetworkDataMember(Code = 1)]
    public ObjectId OwnerId { get; set; }

    [NetworkDataMember(Code = 2)]
    public int Crystal { get; set; }

    [NetworkDataMember(Code = 3)]
    public int Jade { get; set; }

    [NetworkDataMember(Code = 4)]
    public int Power { get; set; }

    [NetworkDataMember(Code = 5)]
    public int Contribution { get; set; }

    /// <summary>
    /// The only long among the balances: it can pass 2,147,483,647, the top of the int members.
    /// </summary>
    [NetworkDataMember(Code = 6)]
    public long Silver { get; set; }

    [NetworkDataMember(Code = 7)]
    public int FactionBattleScore { get; set; }

    [NetworkDataMember(Code = 8)]
    public int Wood { get; set; }

    [NetworkDataMember(Code = 9)]
    public int Iron { get; set; }

    [NetworkDataMember(Code = 10)]
    public int Mine { get; set; }

    [NetworkDataMember(Code = 11)]
    public int Grain { get; set; }

    [NetworkDataMember(Code = 12)]
    public int Soldier { get; set; }

    [NetworkDataMember(Code = 13)]
    public int BindCrystal { get; set; }

    [NetworkDataMember(Code = 14)]
    public int WishCrystal { get; set; }

    [NetworkDataMember(Code = 15)]
    public int Balance { get; set; }

    /// <summary>
    /// The BSON driver's default element name is the member name, so a rename also affects stored
    /// records.
    /// </summary>
    [NetworkDataMember(Code = 16)]
    public int xljj { get; set; }

    [NetworkDataMember(Code = 17)]
    public int ryxz { get; set; }

    [NetworkDataMember(Code = 18)]
    public int RealCrystal { get; set; }
}
