using MongoDB.Bson.Serialization.Attributes;
using Talvor.Common.Code;
using Talvor.Common.Header;
using Talvor.Common.Meta.Model;
using Talvor.Common.Protocol;

namespace Talvor.Common.Model;

/// <summary>A player's character. Travels whole under custom code 6 once registered with the codec.</summary>
public class PlayerEntity : EntityBase
{
    /// <summary>The account the character belongs to.</summary>
    [NetworkDataMember(Code = 1)]
    public int UserId { get; set; }

    /// <summary>The player's number, the value other records hold in their 32-bit <c>PlayerId</c>.</summary>
    [NetworkDataMember(Code = 2)]
    public int PlayerId { get; set; }

    /// <summary>The world the character lives in.</summary>
    [NetworkDataMember(Code = 36)]
    public int ServerId { get; set; }

    [NetworkDataMember(Code = 3)]
    public string? Name { get; set; }

    /// <summary>Id of a character table row.</summary>
    [NetworkDataMember(Code = 4)]
    public byte CharacterType { get; set; }

    [NetworkDataMember(Code = 5)]
    public int Level { get; set; }

    [NetworkDataMember(Code = 31)]
    public byte Stage { get; set; }

    [NetworkDataMember(Code = 6)]
    public long Exp { get; set; }

    [NetworkDataMember(Code = 7)]
    public long ExpMax { get; set; }

    /// <summary>Id of a map table row.</summary>
    [NetworkDataMember(Code = 8)]
    public byte MapId { get; set; }

    [NetworkDataMember(Code = 9)]
    public byte X { get; set; }

    [NetworkDataMember(Code = 10)]
    public byte Y { get; set; }

    /// <summary>Gain id and value pairs.</summary>
    [NetworkDataMember(Code = 11)]
    public List<IntItem> Gains { get; set; } = new();

    /// <summary>Gains for battles against non-player opponents.</summary>
    [NetworkDataMember(Code = 34)]
    public List<IntItem> PveGains { get; set; } = new();

    [NetworkDataMember(Code = 13)]
    public CreatureAttribute Attribute { get; set; } = new();

    [NetworkDataMember(Code = 15)]
    [BsonDateTimeOptions(Kind = DateTimeKind.Local)]
    public DateTime CreatedAt { get; set; }

    [NetworkDataMember(Code = 16)]
    [BsonDateTimeOptions(Kind = DateTimeKind.Local)]
    public DateTime UpdatedAt { get; set; }

    [NetworkDataMember(Code = 23)]
    public string? Title { get; set; }

    [NetworkDataMember(Code = 18)]
    public int Charm { get; set; }

    [NetworkDataMember(Code = 19)]
    public int TotalCost { get; set; }

    [NetworkDataMember(Code = 20)]
    public int PlayerPower { get; set; }

    [NetworkDataMember(Code = 22)]
    public int TotalPower { get; set; }

    [NetworkDataMember(Code = 21)]
    public bool Online { get; set; }

    [NetworkDataMember(Code = 24)]
    public CountryTypeCode Country { get; set; }

    /// <summary>Spell id and level pairs; level 0 counts as no spell.</summary>
    [NetworkDataMember(Code = 26)]
    public List<ByteItem> RandomSpells { get; set; } = new();

    /// <summary>Random spells of plan 1 (<see cref="PlayerSpellSolutionType.方案1"/>).</summary>
    public List<ByteItem> RandomSpells1 { get; set; } = new();

    /// <summary>Random spells of plan 2. <see cref="PlayerEntityCode.RandomSpells2"/> names a key, but this member does not travel.</summary>
    public List<ByteItem> RandomSpells2 { get; set; } = new();

    /// <summary>Random spells of plan 3. <see cref="PlayerEntityCode.RandomSpells3"/> names a key, but this member does not travel.</summary>
    public List<ByteItem> RandomSpells3 { get; set; } = new();

    /// <summary>A re-roll of plan 1 not yet saved.</summary>
    public List<ByteItem> UnSavedSpellList1 { get; set; } = new();

    /// <summary>A re-roll of plan 2 not yet saved.</summary>
    public List<ByteItem> UnSavedSpellList2 { get; set; } = new();

    /// <summary>A re-roll of plan 3 not yet saved.</summary>
    public List<ByteItem> UnSavedSpellList3 { get; set; } = new();

    public byte RandomSpellsNumber { get; set; }

    public FactionNationType FactionNation { get; set; }

    public WeaponEffectType WeaponEffectType { get; set; }

    /// <summary>Where the character stands on a map; absent until set.</summary>
    public PlayerPosition? Position;

    public int OriginalServerId;

    public string? OriginalServerName;

    [BsonIgnore]
    public bool IsVirtual;

    /// <summary>Id of a model table row. Travels, but is never stored.</summary>
    [NetworkDataMember(Code = 35)]
    [BsonIgnore]
    public short ModelId { get; set; }
}
