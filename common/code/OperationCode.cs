namespace Talvor.Common.Code;

/// <summary>
/// The transport request that the networking client sends, one unsigned byte.
/// <see cref="OperationEvent"/>, <see cref="NetworkOperation"/> and <see cref="WorkManOperation"/> are
/// gateways that carry a code of <see cref="OperationEventCode"/>, <see cref="NetworkOperationCode"/> and
/// <see cref="WorkManOperationCode"/> respectively. Unassigned: 59–88, 110–115, 117, 126–187, 190–255.
/// </summary>
public enum OperationCode : byte
{
    // No operation
    Nil = 0,

    // Gateway of the game operations
    OperationEvent = 1,

    // Login and logout
    Auth = 2,
    EnterGame = 3,
    Logout = 4,

    // Map navigation
    MouseClickMap = 5,
    PathFindingOperation = 6,
    TriggerTeleport = 7,
    ClickedMapFromWorldMap = 8,

    // Work
    StartWork = 9,
    EndWork = 10,
    WorkerEndOperation = 15,

    // Player
    PlayerCreate = 11,
    PlayerDelete = 12,
    PlayerSavePoint = 13,
    PlayerImproveSkill = 14,

    // Items, shop and story
    PropList = 16,
    PropDetail = 17,
    PropAction = 18,
    GetPropListByCategory = 19,
    ShopListItem = 20,
    ShopBuy = 21,
    StoryPlayFinishedOperation = 22,

    // Heroes
    AnimalList = 23,
    AnimalDetail = 24,
    AnimalAddExp = 25,
    AnimalSetActive = 26,
    AnimalDelete = 27,
    AnimalSavePoint = 28,
    AnimalRename = 29,
    AnimalTestAdd = 30,
    AnimalPropList = 31,
    AnimalPropUse = 32,
    AnimalChangeStunt = 33,
    AnimalLevelUpStunt = 34,
    AnimalLearnSkill = 35,
    AnimalDropSkill = 36,
    AnimalSaveGains = 37,
    AnimalResetGainPoint = 38,

    // Battle
    CreateBattle = 39,
    DeleteBattle = 40,
    SetBattleAction = 41,
    AskBattleInput = 42,
    SetBattleVideoDone = 43,
    GetBattleUnits = 44,
    GetBattleVideo = 45,
    BattleClientReady = 46,
    LoadBattleSkill = 47,
    LoadBattleProps = 48,
    LoadBattleAnimals = 49,

    // Activities
    ActivityList = 50,
    ActivityDetail = 51,
    ActivityInvoke = 52,

    // Map, menus and confirmation
    SetDestination = 53,
    MapUpdatePosition = 54,
    MapDebug = 55,
    GetPlayerMenu = 56,
    PlayerMenuItemOperation = 57,
    ConfirmOperation = 58,

    // Worlds, world items and interest areas
    ChangeWorld = 89,
    CreateWorld = 90,
    EnterMap = 91,
    ExitWorld = 92,
    Move = 93,
    RaiseGenericEvent = 94,
    SetProperties = 95,
    SpawnItem = 96,
    DestroyItem = 97,
    SubscribeItem = 98,
    UnsubscribeItem = 99,
    SetViewDistance = 100,
    AttachInterestArea = 101,
    DetachInterestArea = 102,
    AddInterestArea = 103,
    RemoveInterestArea = 104,
    GetProperties = 105,
    MoveInterestArea = 106,
    RadarSubscribe = 107,
    UnsubscribeCounter = 108,
    SubscribeCounter = 109,

    // Map units and fight connection
    ReachedTarget = 116,
    DebugTest = 118,
    ConnectFight = 119,
    SetInstruction = 120,
    SetPlayComplete = 121,
    DisconnectFight = 122,
    UpdatePosition = 123,
    MapUnitEvent = 124,
    NetworkOperation = 125, // gateway of NetworkOperationCode

    // Work-man gateway and world entry
    WorkManOperation = 188, // gateway of WorkManOperationCode
    EnterWorld = 189,
}
