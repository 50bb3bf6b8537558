namespace Talvor.Common.Model;

/// <summary>The keys of a player's dictionary form.</summary>
public enum PlayerEntityCode : byte
{
    UserId = 1,
    PlayerId = 2,
    Name = 3,
    CharacterType = 4,
    Level = 5,
    Exp = 6,
    ExpMax = 7,
    MapId = 8,
    X = 9,
    Y = 10,
    Gains = 11,
    /// <summary>No member of the record carries this key.</summary>
    Spells = 12,
    Attribute = 13,
    /// <summary>No member of the record carries this key.</summary>
    EquipmentGroup = 14,
    CreatedAt = 15,
    UpdatedAt = 16,
    /// <summary>No member of the record carries this key.</summary>
    FactionName = 17,
    Charm = 18,
    TotalCost = 19,
    PlayerPower = 20,
    Online = 21,
    TotalPower = 22,
    Title = 23,
    Country = 24,
    /// <summary>No member of the record carries this key.</summary>
    UniqueId = 25,
    RandomSpells = 26,
    /// <summary>No member of the record carries this key.</summary>
    UnSavedRefineGains = 27,
    /// <summary>No member of the record carries this key.</summary>
    ActiveRandomSpellNumber = 28,
    /// <summary>The record has a member of this name, but it carries no wire code.</summary>
    RandomSpells2 = 29,
    /// <summary>No member of the record carries this key.</summary>
    UnSavedRefineGains2 = 30,
    Stage = 31,
    /// <summary>The record has a member of this name, but it carries no wire code.</summary>
    RandomSpells3 = 32,
    /// <summary>No member of the record carries this key.</summary>
    UnSavedRefineGains3 = 33,
    PveGains = 34,
    ModelId = 35,
    ServerId = 36,
    /// <summary>No member of the record carries this key.</summary>
    ServerName = 37,
}
