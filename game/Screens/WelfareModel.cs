using GameLogic.Net;

namespace GameLogic.Screens;

/// <summary>What the welfare screen reads: the player's session (its check-in, lottery, month cards and funds), and the names it can come to show.</summary>
public sealed record WelfareModel(GameSession? Session, IReadOnlyList<string> Texts)
{
    public static WelfareModel FromTables() => new(GameSession.Current, [.. WelfareBoard.Texts, .. MonthlyBoard.Texts, .. Views.RewardPanel.FixedTexts]);

    /// <summary>No session: the screen says it has no service.</summary>
    public static WelfareModel StandIn() => new(null, []);
}
