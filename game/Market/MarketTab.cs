using GameLogic.Screens;
using Talvor.Common.Meta.Model;

namespace GameLogic.Market;

/// <summary>
/// The market's tab, as <see cref="GameScreens.All"/> lists it: it reads the prop table for the names of what is
/// sold (once the tables that add props are in too) and the trade categories for their bounds; the listings come
/// from the service.
/// </summary>
public static class MarketTab
{
    public static readonly ScreenKind<MarketModel> Kind = new(
        MarketScreen.ScreenTitle,
        [typeof(PropObject), typeof(EquipmentObject), typeof(SBObject), typeof(XQObject), typeof(SkinObject), typeof(TradeCategoryObject)],
        _ => MarketModel.FromTables(),
        model => model.Texts,
        (scene, model) => new MarketScreen(scene, model),
        MarketModel.StandIn);
}
