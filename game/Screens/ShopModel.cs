using GameLogic.Net;

namespace GameLogic.Screens;

/// <summary>What the shop screen reads: the player's session (the goods on sale and the wallet), and the names it can come to show.</summary>
public sealed record ShopModel(GameSession? Session, IReadOnlyList<string> Texts)
{
    public static ShopModel FromTables() => new(GameSession.Current, [.. ShopBoard.Texts]);

    /// <summary>No session: the screen says it has no service.</summary>
    public static ShopModel StandIn() => new(null, []);
}
