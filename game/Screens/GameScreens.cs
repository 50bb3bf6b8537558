using GameLogic.Battle;
using GameLogic.Map;
using GameLogic.Net;
using Talvor.Common.Meta.Model;

namespace GameLogic.Screens;

/// <summary>
/// The screens of the game, in tab order: each with its tables, model, screen and stand-in. The
/// model builder, the game's screen host and the warm-up loop over <see cref="All"/>; a new screen
/// is one more entry here.
/// </summary>
/// <remarks>
/// A "list, details, action" screen (a mailbox, a market) is three small files and two lines here, as
/// <see cref="ShopScreen"/> shows: a model record (the session and the table names it can show, with
/// <c>FromTables</c> and <c>StandIn</c>); a screen that derives from <see cref="GameScreen"/>, implements
/// <see cref="Views.Parts.IListDetailsSource"/> (rows, details, action lines) and holds a
/// <see cref="Views.Parts.ListDetailsAction"/> over <see cref="Views.Containers.Box.Content"/> with its
/// <see cref="Views.Parts.ListDetailsActionShape"/> and a <see cref="Views.Containers.RevisionWatcher"/> over its
/// board; then a <see cref="ScreenKind{TModel}"/> field here and its place in <see cref="All"/>. A screen left out
/// of <see cref="All"/> fails the registration test; the tab bar makes room for its tab, and the glyph test
/// plays it.
/// </remarks>
public static class GameScreens
{
    /// <summary>
    /// The main screen reads gains, props and the tables that add props, skills, heroes, characters,
    /// and the activities and map units the props' sources name.
    /// </summary>
    public static readonly ScreenKind<MainScreenModel> Main = new(
        MainScreen.ScreenTitle,
        [typeof(GainObject), typeof(PropObject), typeof(EquipmentObject), typeof(SBObject), typeof(XQObject), typeof(SkinObject),
            typeof(ItemObject), typeof(SpellObject), typeof(AnimalObject), typeof(CharacterObject), typeof(ActivityObject), typeof(NpcObject)],
        inputs => MainScreenModel.FromTables(inputs.PropSources(), inputs.Log),
        model => model.Texts,
        (scene, model) => new MainScreen(scene, model),
        MainScreenModel.StandIn);

    /// <summary>The strategy map reads cities, buildings and characters (for the castle's owner).</summary>
    public static readonly ScreenKind<StrategyMapModel> Map = new(
        MapScreen.ScreenTitle,
        [typeof(CityObject), typeof(SLGBuildingObject), typeof(CharacterObject)],
        _ => StrategyMapModel.FromTables(),
        model => model.Texts,
        (scene, model) => new MapScreen(scene, model),
        StrategyMapModel.StandIn);

    /// <summary>
    /// The battle reads units and their compositions: their rows only (no lookups), so it may be built
    /// as soon as those are loaded, beside the load of the tables after them. Its fights come from the
    /// game service, once the player has entered the game.
    /// </summary>
    public static readonly ScreenKind<BattleSession> Battle = new(
        BattleScreen.ScreenTitle,
        [typeof(PveAiObject), typeof(BattleUnitSetObject)],
        _ => new BattleSession(BattleSession.CompositionsFromTables(), GameSession.Current).KeepSpeedIn(Settings.SettingsFile.OfTheGame),
        session => session.Texts,
        (scene, session) => new BattleScreen(scene, session),
        BattleSession.StandIn);

    /// <summary>
    /// The welfare screen reads the check-in rewards, the lottery wheel and its prizes, the month cards and the
    /// growth funds (and the props they name) for its texts; the rest comes from the service.
    /// </summary>
    public static readonly ScreenKind<WelfareModel> Welfare = new(
        WelfareScreen.ScreenTitle,
        [typeof(PropObject), typeof(DailyCheckinObject), typeof(LotteryObject), typeof(LotteryExchangeObject), typeof(MonthCardObject), typeof(FundObject)],
        _ => WelfareModel.FromTables(),
        model => model.Texts,
        (scene, model) => new WelfareScreen(scene, model),
        WelfareModel.StandIn);

    /// <summary>The growth screen reads the props, the equipment and the divine weapon and artifact tables for its texts; the rest comes from the service.</summary>
    public static readonly ScreenKind<GrowthModel> Growth = new(
        GrowthScreen.ScreenTitle,
        [typeof(PropObject), typeof(EquipmentObject), typeof(SBObject), typeof(XQObject)],
        _ => GrowthModel.FromTables(),
        model => model.Texts,
        (scene, model) => new GrowthScreen(scene, model),
        GrowthModel.StandIn);

    /// <summary>The shop screen reads the shop goods and the primordial items they sell for its texts; the rest comes from the service.</summary>
    public static readonly ScreenKind<ShopModel> Shop = new(
        ShopScreen.ScreenTitle,
        [typeof(ItemObject), typeof(ShopItemObject)],
        _ => ShopModel.FromTables(),
        model => model.Texts,
        (scene, model) => new ShopScreen(scene, model),
        ShopModel.StandIn);

    /// <summary>Every screen, in tab order.</summary>
    public static IReadOnlyList<IScreenKind> All { get; } = [Main, Map, Battle, Welfare, Growth, Shop, Mail.MailTab.Kind, Factions.FactionTab.Kind, Market.MarketTab.Kind];
}
