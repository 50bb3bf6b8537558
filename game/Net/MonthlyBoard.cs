using System.Globalization;
using Talvor.Common.Code;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Common.Operations;
using Talvor.Common.Operations.Welfare;
using Talvor.Engine.Logging;

namespace GameLogic.Net;

/// <summary>
/// Month cards, growth funds and the VIP rank as the service last answered them. Buying a card, claiming
/// its day, depositing in a fund and claiming what the funds have due are operations; what they change
/// (the wallet, the card, the fund, the rank) is taken from their answers alone.
/// </summary>
public sealed class MonthlyBoard(GameSession session) : OperationBoard
{
    public const string CardWhat = "月卡";
    public const string FundWhat = "成长基金";

    /// <summary>A month card: price in ingots, days it runs, ingots a day, days left and whether today's can be claimed.</summary>
    public sealed record Card(int Id, string Name, int Price, int Days, int DailyIngots, int DaysLeft, bool Claimable, int PlayerExp, int HeroExp)
    {
        public bool Supreme => Name.Contains("至尊", StringComparison.Ordinal);

        public string Line => string.Create(CultureInfo.InvariantCulture, $"{Name} · {Price} 元宝 · {Days}天 每日 {DailyIngots} 元宝");

        public string State => DaysLeft == 0 ? "未购买" : Claimable
            ? string.Create(CultureInfo.InvariantCulture, $"剩 {DaysLeft} 天 · 今日可领")
            : string.Create(CultureInfo.InvariantCulture, $"剩 {DaysLeft} 天 · 今日已领");
    }

    public IReadOnlyList<Card> Cards { get; private set; } = [];

    public IReadOnlyList<FundItemContract> Funds { get; private set; } = [];

    /// <summary>The VIP rank, what was paid, and what is still to pay for the next rank (-1 at the top).</summary>
    public (int Rank, int Paid, int ToNext) Vip { get; private set; } = (1, 0, -1);

    public bool Loaded { get; private set; }

    /// <summary>Whether a card's day or a fund's return can be claimed now (the red dot).</summary>
    public bool CanClaimCard => Cards.Any(c => c.Claimable);

    public bool CanClaimFund => Funds.Any(f => f.PendingAmount > 0);

    public string VipLine => string.Create(CultureInfo.InvariantCulture, $"官职 {(VIPType)Vip.Rank} · 已付 {Vip.Paid} 元宝")
        + (Vip.ToNext < 0 ? " · 已是最高" : string.Create(CultureInfo.InvariantCulture, $" · 再付 {Vip.ToNext} 升下一级"));

    public static string FundLine(FundItemContract fund)
    {
        ArgumentNullException.ThrowIfNull(fund);
        return string.Create(CultureInfo.InvariantCulture, $"{fund.Name} · 存 {fund.Price} 元宝 · 每日返 {fund.DayReturn} · 共返 {fund.MonthReturn}");
    }

    public static string FundState(FundItemContract fund)
    {
        ArgumentNullException.ThrowIfNull(fund);
        return !fund.Active ? "未存入"
            : string.Create(CultureInfo.InvariantCulture, $"待返 {fund.RemainAmount} · 可领 {fund.PendingAmount}");
    }

    /// <summary>Asks for the cards (with the VIP standing) and the funds again.</summary>
    public void Refresh()
    {
        session.Send(MonthCardMessages.Status, NoParameters.Value, reply =>
        {
            if (reply?.Answer is { } answer)
            {
                Cards = [.. answer.Cards.Select(CardOf)];
                TakeVip(answer.Vip);
                Loaded = true;
                Changed();
            }
        });
        session.Send(FundMessages.Page, NoParameters.Value, reply =>
        {
            if (reply?.Answer is { } answer)
            {
                Funds = answer.Funds;
                Changed();
            }
        });
    }

    /// <summary>Buys <paramref name="card"/> with ingots; false when the game is not entered.</summary>
    public bool Buy(Card card)
    {
        ArgumentNullException.ThrowIfNull(card);
        return session.Send(MonthCardMessages.Buy, new BuyMonthCardRequest { CardId = card.Id }, reply =>
        {
            if (Refused(reply, CardWhat, code => code == ReturnCode.InvalidOperation ? "元宝不足" : code == ReturnCode.ItemNotFound ? "没有这张月卡" : null))
            {
                return;
            }
            var answer = reply!.Value.Answer!;
            session.TakeCurrency(answer.Wallet);
            TakeCards(answer.Cards);
            TakeVip(answer.Vip);
            Say(string.Create(CultureInfo.InvariantCulture, $"购买成功: {card.Name} · 花费 {card.Price} 元宝 · 主角经验 +{card.PlayerExp} · 武将经验 +{card.HeroExp}"), false);
            Log.Info("level1: bought: " + Message);
            // The purchase raised the character and the lineup: their records follow.
            session.AskForState();
        });
    }

    /// <summary>Claims today's ingots of <paramref name="card"/>; false when the game is not entered.</summary>
    public bool Claim(Card card)
    {
        ArgumentNullException.ThrowIfNull(card);
        var claim = card.Supreme ? MonthCardMessages.ClaimSupreme : MonthCardMessages.ClaimSuper;
        return session.Send(claim, NoParameters.Value, reply =>
        {
            if (Refused(reply, CardWhat, c => c == ReturnCode.InvalidOperation ? (card.DaysLeft == 0 ? "月卡未购买或已到期" : "今天已经领过了") : null))
            {
                return;
            }
            var answer = reply!.Value.Answer!;
            session.TakeCurrency(answer.Wallet);
            TakeCards(answer.Cards);
            Say(string.Create(CultureInfo.InvariantCulture, $"领取成功: {card.Name} · 元宝 +{card.DailyIngots}"), false);
            Log.Info("level1: claimed: " + Message);
        });
    }

    /// <summary>Deposits in <paramref name="fund"/>; false when the game is not entered.</summary>
    public bool Deposit(FundItemContract fund)
    {
        ArgumentNullException.ThrowIfNull(fund);
        return session.Send(FundMessages.Deposit, new FundDepositRequest { FundId = fund.Id }, reply =>
        {
            if (Refused(reply, FundWhat, code => code switch
            {
                ReturnCode.InvalidOperation => "元宝不足",
                ReturnCode.ParameterOutOfRange => "这份基金还没有返完",
                ReturnCode.ItemNotFound => "没有这份基金",
                _ => null,
            }))
            {
                return;
            }
            var answer = reply!.Value.Answer!;
            session.TakeCurrency(answer.Wallet);
            TakeFunds(answer.Funds);
            Say(string.Create(CultureInfo.InvariantCulture, $"存入成功: {fund.Name} · {fund.Price} 元宝"), false);
            Log.Info("level1: deposited: " + Message);
        });
    }

    /// <summary>Claims what every fund has due; false when the game is not entered.</summary>
    public bool ClaimFunds() => session.Send(FundMessages.ClaimAll, NoParameters.Value, reply =>
    {
        if (Refused(reply, FundWhat, code => code == ReturnCode.InvalidOperation ? "没有可领取的返还" : null))
        {
            return;
        }
        var answer = reply!.Value.Answer!;
        session.TakeCurrency(answer.Wallet);
        TakeFunds(answer.Funds);
        var claimed = answer.Claimed.Sum(c => (long)c);
        Say(string.Create(CultureInfo.InvariantCulture, $"领取成功: 基金返还 元宝 +{claimed}"), false);
        Log.Info("level1: claimed: " + Message);
    });

    /// <summary>Every fixed text and every card and fund name the board can show, for the glyph atlas.</summary>
    public static IEnumerable<string> Texts =>
        [.. ReturnCodeText.Texts, "月卡 成长基金 元宝 天 每日 剩 今日可领 今日已领 未购买 未存入 待返 可领 存 每日返 共返 ·",
            "官职 已付 再付 升下一级 已是最高", "购买成功: 花费 主角经验 +武将经验 领取成功: 存入成功: 基金返还",
            "元宝不足 没有这张月卡 月卡未购买或已到期 今天已经领过了 这份基金还没有返完 没有这份基金 没有可领取的返还",
            .. Enum.GetNames<VIPType>(),
            .. MetaTable<MonthCardObject>.ItemList.Select(c => c.Name ?? ""), .. MetaTable<FundObject>.ItemList.Select(f => f.Name ?? "")];

    private void TakeCards(List<MonthCard> cards)
    {
        var changed = cards.Select(CardOf).ToList();
        Cards = [.. Cards.Select(c => changed.Find(n => n.Id == c.Id) ?? c)];
        Changed();
    }

    private void TakeFunds(List<FundItemContract> changed)
    {
        Funds = [.. Funds.Select(f => changed.Find(n => n.Id == f.Id) ?? f)];
        Changed();
    }

    private void TakeVip(List<int> figures)
    {
        if (figures.Count >= 3)
        {
            Vip = (figures[0], figures[1], figures[2]);
        }
    }

    private static Card CardOf(MonthCard card)
    {
        var name = MetaTable<MonthCardObject>.ItemList.FirstOrDefault(c => c.Id == card.Id)?.Name ?? string.Create(CultureInfo.InvariantCulture, $"[{card.Id}]");
        return new Card(card.Id, name, card.Price, card.Days, card.DailyIngots, card.DaysLeft, card.Claimable, card.PlayerExp, card.HeroExp);
    }
}
