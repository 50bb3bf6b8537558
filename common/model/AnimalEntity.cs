using MongoDB.Bson;
using MongoDB.Bson.Serialization.Attributes;
using Talvor.Common.Code;
using Talvor.Common.Header;
using Talvor.Common.Protocol;

namespace Talvor.Common.Model;

/// <summary>One hero of a player's roster.</summary>
public class AnimalEntity : EntityBase
{
    /// <summary>Id of a hero table row.</summary>
    [NetworkDataMember(Code = 1)]
    public short AnimalTypeId { get; set; }

    [NetworkDataMember(Code = 2)]
    public string? NickName { get; set; }

    [NetworkDataMember(Code = 3)]
    public int Level { get; set; }

    [NetworkDataMember(Code = 4)]
    public bool Active { get; set; }

    [NetworkDataMember(Code = 24)]
    public bool ReceiveExp { get; set; }

    /// <summary>The owning record's <c>Id</c>.</summary>
    [NetworkDataMember(Code = 5)]
    public ObjectId OwnerId { get; set; }

    [NetworkDataMember(Code = 6)]
    public long Exp { get; set; }

    [NetworkDataMember(Code = 7)]
    public long ExpMax { get; set; }

    [NetworkDataMember(Code = 8)]
    public short Growth { get; set; }

    [NetworkDataMember(Code = 9)]
    public int Score { get; set; }

    [NetworkDataMember(Code = 10)]
    public byte Star { get; set; }

    [NetworkDataMember(Code = 23)]
    public int AnimalPower { get; set; }

    [NetworkDataMember(Code = 11)]
    public CreatureAttribute Attribute { get; set; } = new();

    /// <summary>Gain id and value pairs.</summary>
    [NetworkDataMember(Code = 12)]
    public List<IntItem> Gains { get; set; } = new();

    /// <summary>Gains for battles against non-player opponents.</summary>
    [NetworkDataMember(Code = 33)]
    public List<IntItem> PveGains { get; set; } = new();

    /// <summary>Spell id and level pairs.</summary>
    [NetworkDataMember(Code = 13)]
    public List<ByteItem> FixSpells { get; set; } = new();

    /// <summary>The first random-spell list.</summary>
    [NetworkDataMember(Code = 14)]
    public List<ByteItem> RandomSpells { get; set; } = new();

    /// <summary>The second random-spell list, in use when <see cref="ActiveRandomSpellId"/> is 2.</summary>
    [NetworkDataMember(Code = 34)]
    public List<ByteItem> RandomSpells2 { get; set; } = new();

    /// <summary>Travels, but is never stored.</summary>
    [NetworkDataMember(Code = 22)]
    [BsonIgnore]
    public bool FollowMe { get; set; }

    [NetworkDataMember(Code = 25)]
    public byte XL_HP { get; set; }

    [NetworkDataMember(Code = 26)]
    public byte XL_SP { get; set; }

    [NetworkDataMember(Code = 27)]
    public byte XL_AP { get; set; }

    [NetworkDataMember(Code = 28)]
    public byte XL_IDF { get; set; }

    [NetworkDataMember(Code = 29)]
    public byte XL_IMF { get; set; }

    /// <summary>A quality number, as the hero table names them.</summary>
    [NetworkDataMember(Code = 30)]
    public byte Quality { get; set; }

    /// <summary>Team numbers.</summary>
    [NetworkDataMember(Code = 31)]
    public List<byte> TeamTypeList { get; set; } = new();

    public WeaponEffectType WeaponEffectType { get; set; }

    /// <summary>The hero's place in its lineup; neither sent nor stored.</summary>
    [BsonIgnore]
    public TeamPositionCode TeamPosition { get; set; }

    /// <summary>Which random-spell list is in use: 2 selects <see cref="RandomSpells2"/>, anything else <see cref="RandomSpells"/>.</summary>
    public byte ActiveRandomSpellId { get; set; }

    /// <summary>Id of a model table row.</summary>
    [NetworkDataMember(Code = 35)]
    public short ModelId { get; set; }

    public bool IsVirtual { get; set; }

    /// <summary>
    /// Content hash over the identity, nickname, level and active flag only. Neither stored nor sent.
    /// </summary>
    /// <exception cref="NullReferenceException">The hero has no nickname.</exception>
    public int GetHash() => Id.ToString().GetHashCode() ^ NickName!.GetHashCode() ^ Level ^ (Active ? 1 : 0);

    /// <summary>The number of the random-spell list in use: 2, or 1 for every other setting.</summary>
    public byte GetActiveRandomSpellId() => ActiveRandomSpellId == 2 ? (byte)2 : (byte)1;

    /// <summary>The random-spell list in use, the hero's own list (not a copy).</summary>
    public List<ByteItem> GetActiveRandomSpells() => ActiveRandomSpellId == 2 ? RandomSpells2 : RandomSpells;
}
