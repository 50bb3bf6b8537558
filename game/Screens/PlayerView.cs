using System.Globalization;
using GameLogic.Battle;
using GameLogic.Net;
using Talvor.Common.Code;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Common.Protocol;

namespace GameLogic.Screens;

/// <summary>
/// The player's own part of the main screen, from the records the service answered: name and level,
/// the wallet, the power of the formation, the character's figures, the roster with levels and places, the
/// inventory, and whether something can be claimed. No drawing here.
/// </summary>
public sealed record PlayerView(
    string Name,
    string LevelLine,
    IReadOnlyList<string> WalletCells,
    int Power,
    IReadOnlyList<(HeroCard Card, string Line)> Heroes,
    IReadOnlyList<PropCard> Props,
    IReadOnlyList<string> Claimable,
    string FiguresLine)
{
    /// <summary>The player's view, or null while the player's records have not come.</summary>
    public static PlayerView? Of(MainScreenModel model)
    {
        ArgumentNullException.ThrowIfNull(model);
        if (model.Session is not { Player: { } player, Currency: { } currency } session)
        {
            return null;
        }
        var heroes = session.Heroes.Select(h => (
            Card: (model.HeroCards.GetValueOrDefault(h.AnimalTypeId) is { } card ? card with { Name = h.NickName ?? card.Name } : HeroCard.From(new AnimalObject { AnimalName = h.NickName }))
                with { Own = (h.Level, h.Attribute) },
            Line: string.Create(CultureInfo.InvariantCulture, $"{h.Level}级 · 战力 {Battle.Power.Of(h.Attribute)} · {GrowthBoard.PlaceName(h.TeamPosition)}"))).ToList();
        var props = session.Props.GroupBy(p => p.PropTypeId).Select(g =>
        {
            var card = model.PropCards.GetValueOrDefault(g.Key) ?? PropCard.From(PropNames.Find(g.Key) ?? new PropObject { Name = string.Create(CultureInfo.InvariantCulture, $"[{g.Key}]") });
            return card with { Count = g.Sum(p => p.Amount) };
        }).ToList();
        // The primordial items bought in the shop or won in battle are in the bag too.
        props.AddRange(session.HeldItems.Where(i => i.Value > 0).OrderBy(i => i.Key).Select(i => HeldItemCard(i.Key) with { Count = i.Value }));
        // The formation's power: the character's and the lineup's heroes'.
        var power = Battle.Power.Of(player.Attribute) + session.Heroes.Where(h => h.TeamPosition != TeamPositionCode.未分配).Sum(h => Battle.Power.Of(h.Attribute));
        var claimable = new List<string>();
        if (session.Welfare.CanCheckIn)
        {
            claimable.Add("今日可签到");
        }
        if (session.Welfare.FreeDraw)
        {
            claimable.Add("可免费抽奖");
        }
        if (session.Monthly.CanClaimCard)
        {
            claimable.Add("月卡可领");
        }
        if (session.Monthly.CanClaimFund)
        {
            claimable.Add("基金可领");
        }
        return new PlayerView(
            player.Name ?? session.Account,
            string.Create(CultureInfo.InvariantCulture, $"{player.Level}级 · 经验 {player.Exp}/{player.ExpMax}"),
            [.. ShownCurrencies.Select(c => string.Create(CultureInfo.InvariantCulture, $"{c} {Wallet.Balance(currency, c)}"))],
            power,
            heroes,
            props,
            claimable,
            string.Create(CultureInfo.InvariantCulture, $"气血 {player.Attribute.HpMax} · 攻击 {player.Attribute.Ap} · 物防 {player.Attribute.Df} · 法防 {player.Attribute.Mf} · 速度 {player.Attribute.Sp}"));
    }

    private static readonly Talvor.Common.Meta.MetaIndex<ItemObject, int> ItemsById = Talvor.Common.Meta.MetaTable<ItemObject>.CreateIndex(i => i.Id);

    /// <summary>The card of a primordial item: its name, quality colour and kind (分类/子类); it has no sources in the table.</summary>
    private static PropCard HeldItemCard(int id) => ItemsById.First(id) is { } item
        ? new PropCard(item.Name ?? "", Views.Palette.OfQuality(item.Quality), string.Join("/", new[] { item.Category.ToString(), item.SubCategory }.Where(c => !string.IsNullOrEmpty(c))), [], [])
        : new PropCard(string.Create(CultureInfo.InvariantCulture, $"[{id}]"), Views.Palette.Text, "", [], []);

    /// <summary>The currencies the main screen shows, named as prices name them.</summary>
    /// <remarks><see cref="WalletCells"/> holds "银币 45500" and so on, one for each, in this order.</remarks>
    public static readonly CurrencyTypeCode[] ShownCurrencies = [CurrencyTypeCode.银币, CurrencyTypeCode.元宝, CurrencyTypeCode.玉石];

    /// <summary>The balance of each of <see cref="ShownCurrencies"/> in one line.</summary>
    public string WalletLine => string.Join(" · ", WalletCells);

    public string PowerLine => string.Create(CultureInfo.InvariantCulture, $"战力 {Power}");

    /// <summary>Every fixed text of the view, for the glyph atlas.</summary>
    public static IEnumerable<string> FixedTexts => ["级 · 经验 战力 0123456789/ 前排后排未上阵", "气血 攻击 物防 法防 速度 血攻防速", "银币 · 元宝 · 玉石", "今日可签到", "可免费抽奖", "月卡可领", "基金可领", "去福利领取"];
}
