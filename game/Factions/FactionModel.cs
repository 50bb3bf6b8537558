using GameLogic.Net;

namespace GameLogic.Factions;

/// <summary>What the faction tab reads: the player's session (its faction board and wallet), and the texts it can come to show.</summary>
public sealed record FactionModel(GameSession? Session, IReadOnlyList<string> Texts)
{
    public static FactionModel FromTables() => new(GameSession.Current, [.. FactionBoard.Texts, .. FactionScreen.FixedTexts]);

    /// <summary>No session: the screen says it has no service.</summary>
    public static FactionModel StandIn() => new(null, []);
}
