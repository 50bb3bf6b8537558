namespace Talvor.Common.Model;

/// <summary>The keys of a hero's dictionary form.</summary>
public enum AnimalEntityCode : byte
{
    AnimalTypeId = 1,
    NickName = 2,
    Level = 3,
    Active = 4,
    OwnerId = 5,
    Exp = 6,
    ExpMax = 7,
    Growth = 8,
    Score = 9,
    Star = 10,
    Attribute = 11,
    Gains = 12,
    FixSpells = 13,
    RandomSpells = 14,
    /// <summary>No member of the record carries this key.</summary>
    HatLevel = 15,
    /// <summary>No member of the record carries this key.</summary>
    ShoeLevel = 16,
    /// <summary>No member of the record carries this key.</summary>
    ClothLevel = 17,
    /// <summary>No member of the record carries this key.</summary>
    WeaponLevel = 18,
    /// <summary>No member of the record carries this key.</summary>
    NecklaceLevel = 19,
    /// <summary>No member of the record carries this key.</summary>
    Fragment = 20,
    /// <summary>No member of the record carries this key.</summary>
    FragmentConsume = 21,
    FollowMe = 22,
    AnimalPower = 23,
    ReceiveExp = 24,
    XL_HP = 25,
    XL_SP = 26,
    XL_AP = 27,
    XL_IDF = 28,
    XL_IMF = 29,
    Quality = 30,
    TeamTypeList = 31,
    /// <summary>No member of the record carries this key.</summary>
    HeroRank = 32,
    PveGains = 33,
    RandomSpells2 = 34,
    ModelId = 35,
}
