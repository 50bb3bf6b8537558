using GameLogic.Net;

namespace GameLogic.Screens;

/// <summary>What the growth screen reads: the player's session (its lineup, its equipment slots and its divine weapons and artifacts), and the names it can come to show.</summary>
public sealed record GrowthModel(GameSession? Session, IReadOnlyList<string> Texts)
{
    public static GrowthModel FromTables() => new(GameSession.Current, [.. GrowthBoard.Texts, .. EquipmentBoard.Texts, .. GrowthScreen.GearNames()]);

    /// <summary>No session: the screen says it has no service.</summary>
    public static GrowthModel StandIn() => new(null, []);
}
