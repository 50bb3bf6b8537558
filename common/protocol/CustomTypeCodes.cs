namespace Talvor.Common.Protocol;

/// <summary>The one-byte code under which a custom value travels (tags Custom and CustomArray).</summary>
public enum CustomTypeCodes
{
    Vector = 0,
    BattleUnitId = 1,
    Gain = 2,
    BoundingBox = 3,
    IGameDataContract = 4,
    IGameDataContract1 = 5,
    PlayerEntity = 6,
    Chess = 7,
    Spell = 8,
    ObjectId = 9,
    SuitEntity = 10,
    CreatureAttribute = 11,
    PropEntity = 12,
    BattleClientInput = 13,
    BattleState = 14,
    MmoClientItem = 15,
    DateTime = 16,
    IntIntItem = 17,
    PropRequirementItem = 18,
    LandVector = 19,
    LandRegion = 20,
}
