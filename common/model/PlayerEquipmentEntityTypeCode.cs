namespace Talvor.Common.Model;

/// <summary>The keys of an equipment slot's dictionary form.</summary>
public enum PlayerEquipmentEntityTypeCode : byte
{
    /// <summary>The key of the slot's <c>OwnerId</c>.</summary>
    UserId = 1,
    Part = 2,
    Level = 3,
    /// <summary>No member of the record carries this key.</summary>
    RefineGains = 4,
    UnSavedRefineGains = 5,
    LevelUpPropList = 6,
    /// <summary>The record has a member of this name, but it carries no wire code.</summary>
    SBPropEntity = 7,
    /// <summary>No member of the record carries this key.</summary>
    SBPropId = 8,
    /// <summary>No member of the record carries this key.</summary>
    SBGains = 9,
    /// <summary>The record has a member of this name, but it carries no wire code.</summary>
    XQPropEntity = 10,
    /// <summary>No member of the record carries this key.</summary>
    XQPropId = 11,
    /// <summary>No member of the record carries this key.</summary>
    XQGains = 12,
    GemstoneLevel = 13,
}
