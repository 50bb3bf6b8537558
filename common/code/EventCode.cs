namespace Talvor.Common.Code;

/// <summary>
/// The transport event that the networking client delivers, one unsigned byte; every value from
/// 0 to 57 has one name. <see cref="SubEvent"/> and <see cref="NetworkEvent"/> are gateways that carry a
/// code of <see cref="SubEventCode"/> and <see cref="NetworkEventCode"/> respectively.
/// </summary>
public enum EventCode : byte
{
    // Gateway of the game events
    SubEvent = 0,

    // Game start, inventory and models
    LoadLevelEvent = 1,
    GameInitializationEvent = 2,
    InventorySlotUpdate = 3,
    ShowSingleEquipmentEvent = 4,
    ShowPropActionListEvent = 5,
    DbEvent = 6,
    ModelListEvent = 7,
    ModelSingleEvent = 8,
    ModelRemoveEvent = 9,
    FightChanelEvent = 10, // one n in "Chanel": the name peers use
    WorkerStartEvent = 11,

    // World items
    ItemDestroyed = 12,
    ItemMoved = 13,
    ItemPropertiesSet = 14,
    WorldExited = 15,
    ItemSubscribed = 16,
    ItemUnsubscribed = 17,
    ItemPositionChanged = 18,
    TeamSubscribed = 19,
    ItemProperties = 20,
    RadarUpdate = 21,
    CounterData = 22,
    ItemGeneric = 23,

    // Battle
    OnBattleStarted = 24,
    BattleInfo = 25,
    BattleUnitInfo = 26,
    BattleVideoInfo = 27,

    // Items, movement and screens
    UpdateProp = 28,
    SetTargetMap = 29,
    SetDestination = 30,
    TeleportToTargetPosition = 31,
    OpenDialog = 32,
    OpenStoryDialog = 33,
    OpenMessagePop = 34,
    OpenUiNode = 35,
    OpenNpcMenu = 36,
    OpenPlayerMenuEvent = 37,
    OpenConfirmPanelEvent = 38,
    TeamUpdatedEvent = 39,
    MoveTo = 40,
    SelectProp = 41,
    OpenMainMessage = 42,
    GameStateChanged = 43,
    FightUnitsRefreshed = 44,

    // Other channels
    GameEvent = 45,
    MmoItemEvent = 46,
    NetworkEvent = 47, // gateway of NetworkEventCode
    ForcePlayerReady = 48,
    OpenScene = 49,
    CurrencyUpdated = 50,
    SendFriendMessage = 51,
    ReceiveChannelChatMessageEvent = 52,
    ReliableEvent = 53,
    UnreliableEvent = 54,
    OpenAlertPanelEvent = 55,
    OpenTipsEvent = 56,
    SendSignal = 57,
}
