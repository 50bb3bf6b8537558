using GameLogic.Net;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;

namespace GameLogic.Market;

/// <summary>What the market tab reads: the player's session (its market board, wallet and bag), and the texts it can come to show.</summary>
public sealed record MarketModel(GameSession? Session, IReadOnlyList<string> Texts)
{
    /// <summary>Any prop may be on the market, so every prop name and category is among the texts.</summary>
    public static MarketModel FromTables() => new(GameSession.Current,
        [.. MarketBoard.Texts, .. MarketScreen.FixedTexts, .. MetaTable<PropObject>.ItemList.Select(p => p.DisplayName ?? p.Name ?? ""),
            .. MetaTable<TradeCategoryObject>.ItemList.Select(c => $"{c.CategoryName}·{c.SubCategoryName}")]);

    /// <summary>No session: the screen says it has no service.</summary>
    public static MarketModel StandIn() => new(null, []);

    /// <summary>The trade category row of <paramref name="id"/>, for its price bounds, fee and tax.</summary>
    public static TradeCategoryObject? Category(short id) => MetaTable<TradeCategoryObject>.ItemList.Find(c => c.Id == id);
}
