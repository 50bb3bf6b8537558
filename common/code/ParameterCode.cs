namespace Talvor.Common.Code;

/// <summary>
/// The one-byte keys of the byte-keyed dictionaries that carry the values of requests, responses
/// and events. The block 91–119 serves worlds, world items, interest areas and counters; 102 and
/// 120–126 lie inside the blocks and are unassigned.
/// </summary>
public enum ParameterCode : byte
{
    NA = 0,
    Id = 1,

    // Worlds, world items, interest areas and counters
    Username = 91,
    OldPosition = 92,
    Position = 93,
    Properties = 94,
    ItemId = 95,
    ItemType = 96,
    PropertiesRevision = 97,
    CustomEventCode = 98,
    EventData = 99,
    BoundingBox = 100,
    TileDimensions = 101,
    WorldName = 103,
    ViewDistanceEnter = 104,
    PropertiesSet = 105,
    PropertiesUnset = 106,
    EventReliability = 107,
    /// <summary>Carries a <see cref="global::Talvor.Common.Code.EventReceiver"/>.</summary>
    EventReceiver = 108,
    Subscribe = 109,
    ViewDistanceExit = 110,
    InterestAreaId = 111,
    CounterReceiveInterval = 112,
    CounterName = 113,
    CounterTimeStamps = 114,
    CounterValues = 115,
    Rotation = 116,
    OldRotation = 117,
    Remove = 118,
    TargetPosition = 119,

    // Game
    /// <summary>Carries a <see cref="RefreshedCode"/>.</summary>
    RefreshCode = 127,
    Dic = 128,
    DicList = 129,
    /// <summary>Carries a <see cref="global::Talvor.Common.Code.NpcActionCode"/>.</summary>
    NpcActionCode = 136,
    PlayerId = 141,
    GameState = 144,
    Code = 145,
}
