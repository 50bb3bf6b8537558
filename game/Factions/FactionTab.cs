using GameLogic.Screens;

namespace GameLogic.Factions;

/// <summary>The faction tab, as <see cref="GameScreens.All"/> lists it: everything it shows comes from the service.</summary>
public static class FactionTab
{
    public static readonly ScreenKind<FactionModel> Kind = new(
        FactionScreen.ScreenTitle,
        [],
        _ => FactionModel.FromTables(),
        model => model.Texts,
        (scene, model) => new FactionScreen(scene, model),
        FactionModel.StandIn);
}
