using System.Globalization;
using Talvor.Common.Code;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Common.Operations;
using Talvor.Common.Operations.Welfare;
using Talvor.Common.Protocol;
using Talvor.Engine.Logging;

namespace GameLogic.Net;

/// <summary>
/// The daily check-in and the lottery as the service last answered them: the week's card with each
/// day's state and reward, the wheel's prizes and prices, the win log and what the last draw brought.
/// Checking in and drawing are operations; what they change (the card, the wallet, the props) is taken
/// from their answers alone. Runs on the frame loop (its answers come through <see cref="GameSession.Update"/>).
/// </summary>
public sealed class WelfareBoard(GameSession session) : OperationBoard
{
    public const string CheckInWhat = "签到";
    public const string DrawWhat = "抽奖";
    public const int LogLines = 8;

    /// <summary>A day of the week's card: its number (1 Monday … 7 Sunday), its state and its reward.</summary>
    public sealed record Day(byte Number, DailyCheckinStatus Status, string Reward);

    /// <summary>A past day not checked in and a day still to come: the status codes call both 不可用.</summary>
    public const string Missed = "已错过";
    public const string Ahead = "未到";

    /// <summary>
    /// What the check-in list says of <paramref name="day"/>: its status, and for a day that cannot be checked
    /// in, whether it is past (there is no late check-in) or still to come, by the calendar's day of the week.
    /// </summary>
    public static string StateOf(Day day)
    {
        ArgumentNullException.ThrowIfNull(day);
        return day.Status != DailyCheckinStatus.不可用 ? day.Status.ToString()
            : day.Number < CommonTools.WeekDay ? Missed
            : Ahead;
    }

    /// <summary>A prize of the wheel and its chance out of the weights' total.</summary>
    public sealed record Prize(int Id, string Name, int Amount, int Weight, double Chance)
    {
        public string Line => string.Create(CultureInfo.InvariantCulture, $"{Name} ×{Amount} · {Chance:P1}");
    }

    /// <summary>Goods that lottery points buy: the prize, its price in points, and how many times are left (-1: no limit).</summary>
    public sealed record Goods(int Id, string Name, int Amount, int Price, int Left)
    {
        public string Line => Left < 0
            ? string.Create(CultureInfo.InvariantCulture, $"{Name} ×{Amount} · {Price} 积分")
            : string.Create(CultureInfo.InvariantCulture, $"{Name} ×{Amount} · {Price} 积分 · 剩 {Left} 次");
    }

    public const string ExchangeWhat = "兑换";

    /// <summary>The player's lottery points.</summary>
    public long Points { get; private set; }

    public IReadOnlyList<Goods> Exchange { get; private set; } = [];

    /// <summary>True once the card and the wheel have come.</summary>
    public bool Loaded { get; private set; }

    public DailyCheckinEntity? Card { get; private set; }

    public IReadOnlyList<Day> Days { get; private set; } = [];

    /// <summary>Whether today's check-in can be claimed (the red dot).</summary>
    public bool CanCheckIn => Days.Any(d => d.Status == DailyCheckinStatus.可签到);

    /// <summary>Whether a draw costs nothing now; the wheel has no free draw, so never yet.</summary>
    public bool FreeDraw => Loaded && SingleCost == 0;

    public IReadOnlyList<Prize> Prizes { get; private set; } = [];

    public long SingleCost { get; private set; }

    public long TenCost { get; private set; }

    /// <summary>The latest wins, newest first.</summary>
    public IReadOnlyList<string> WinLog { get; private set; } = [];

    /// <summary>What the last draw brought.</summary>
    public IReadOnlyList<string> LastDraw { get; private set; } = [];

    /// <summary>The prizes of the last draw with their chances, in the order drawn (for the reward panel).</summary>
    public IReadOnlyList<Views.RewardPanel.Reward> LastPrizes { get; private set; } = [];

    /// <summary>Grows with each draw that succeeded, so the screen opens its reward panel once per draw.</summary>
    public int Draws { get; private set; }

    /// <summary>Asks for the card, the wheel and the win log again.</summary>
    public void Refresh()
    {
        session.Send(CheckinMessages.List, NoParameters.Value, TakeCard);
        session.Send(LotteryMessages.Prizes, NoParameters.Value, TakeWheel);
        session.Send(LotteryMessages.Log, NoParameters.Value, TakeLog);
    }

    /// <summary>Checks in for today; false when the game is not entered.</summary>
    public bool CheckIn() => session.Send(CheckinMessages.CheckIn, NoParameters.Value, reply =>
    {
        if (Refused(reply, CheckInWhat, code => code == ReturnCode.InvalidOperation ? "今天已经签到过了" : null))
        {
            return;
        }
        var answer = reply!.Value.Answer!;
        // The answer carries the card: its days checked in are done from now on.
        var card = Card = answer.Card;
        Days = [.. Days.Select(d => card.CheckinList.Contains(d.Number) ? d with { Status = DailyCheckinStatus.已签到 } : d)];
        var before = StateSnapshot.Of(session);
        session.TakeProps(answer.Props);
        var gains = before.GainsTo(StateSnapshot.Of(session));
        Say(gains.Count == 0 ? "签到成功" : "签到成功 · 获得 " + string.Join("、", gains), false);
        Log.Info("level1: checked in: " + Message);
        Log.Info(session.StateLine);
    });

    /// <summary>One draw or ten; false when the game is not entered.</summary>
    public bool Draw(int count) => session.Send(count == 10 ? LotteryMessages.DrawTen : LotteryMessages.Draw, NoParameters.Value, reply =>
    {
        if (Refused(reply, DrawWhat, code => code == ReturnCode.InvalidOperation ? "银币不足" : code == ReturnCode.ItemNotFound ? "奖池是空的" : null))
        {
            return;
        }
        var answer = reply!.Value.Answer!;
        session.TakeCurrency(answer.Wallet);
        session.TakeProps(answer.Props);
        var prizes = answer.PrizeIds;
        LastDraw = [.. prizes.Select(id => Prizes.FirstOrDefault(p => p.Id == id) is { } prize ? string.Create(CultureInfo.InvariantCulture, $"{prize.Name} ×{prize.Amount}") : string.Create(CultureInfo.InvariantCulture, $"[{id}]"))];
        LastPrizes = [.. prizes.Select(id => Prizes.FirstOrDefault(p => p.Id == id) is { } prize
            ? new Views.RewardPanel.Reward(prize.Name, prize.Amount, prize.Chance)
            : new Views.RewardPanel.Reward(string.Create(CultureInfo.InvariantCulture, $"[{id}]"), 1))];
        Draws++;
        Say(string.Create(CultureInfo.InvariantCulture, $"抽奖成功 · 抽中 {prizes.Count} 件 · 花费 {(count == 10 ? TenCost : SingleCost)} 银币"), false);
        Log.Info("level1: drew: " + Message);
        Log.Info(session.StateLine);
        session.Send(LotteryMessages.Log, NoParameters.Value, TakeLog);
        // The draw earned points: the wheel's answer has them.
        session.Send(LotteryMessages.Prizes, NoParameters.Value, TakeWheel);
    });

    /// <summary>Exchanges points for <paramref name="goods"/>; false when the game is not entered.</summary>
    public bool ExchangeFor(Goods goods)
    {
        ArgumentNullException.ThrowIfNull(goods);
        return session.Send(LotteryMessages.Exchange, new LotteryExchangeRequest { GoodsId = goods.Id }, reply =>
        {
            if (Refused(reply, ExchangeWhat, code => code switch
            {
                ReturnCode.InvalidOperation => "积分不足",
                ReturnCode.ParameterOutOfRange => "兑换次数已用完",
                ReturnCode.ItemNotFound => "没有这件奖品",
                _ => null,
            }))
            {
                return;
            }
            var answer = reply!.Value.Answer!;
            Points = answer.Points.Points;
            var changed = answer.Goods.Select(GoodsOf).ToList();
            Exchange = [.. Exchange.Select(g => changed.Find(c => c.Id == g.Id) ?? g)];
            session.TakeProps(answer.Props);
            Say(string.Create(CultureInfo.InvariantCulture, $"兑换成功: {goods.Name} ×{goods.Amount} · 花费 {goods.Price} 积分"), false);
            Log.Info("level1: exchanged: " + Message);
            Log.Info(session.StateLine);
        });
    }

    /// <summary>Every fixed text and every prize and reward name the board can show, for the glyph atlas.</summary>
    public static IEnumerable<string> Texts =>
        [.. ReturnCodeText.Texts, "签到成功 · 获得 、", "今天已经签到过了", "银币不足", "奖池是空的", "抽奖成功 · 抽中 件 花费 银币 ×[]", "积分兑换 · 剩 次 兑换成功: 积分不足 兑换次数已用完 没有这件奖品", .. MetaTable<LotteryExchangeObject>.ItemList.Select(r => r.Prop?.DisplayName ?? r.Prop?.Name ?? ""), "银币 +经验 +主角升至 级",
            .. MetaTable<DailyCheckinObject>.ItemList.Select(r => r.Prop?.DisplayName ?? r.Prop?.Name ?? ""),
            .. MetaTable<LotteryObject>.ItemList.Select(r => r.Prop?.DisplayName ?? r.Prop?.Name ?? "")];


    private void TakeCard(Reply<CheckinListAnswer>? reply)
    {
        if (reply?.Answer is not { } answer)
        {
            return;
        }
        Card = answer.Card;
        Days = [.. answer.Days.Select(d => new Day(d.Day, d.Status,
            d.PropId is { } prop ? string.Create(CultureInfo.InvariantCulture, $"{PropNames.Of(prop)} ×{d.Amount ?? 0}") : "无奖励"))];
        Loaded = Prizes.Count > 0 || Loaded;
        Changed();
    }

    private void TakeWheel(Reply<LotteryPrizesAnswer>? reply)
    {
        if (reply?.Answer is not { } answer)
        {
            return;
        }
        var total = Math.Max(1, answer.Prizes.Sum(p => p.Weight));
        Prizes = [.. answer.Prizes.Select(p => new Prize(p.Id, PropNames.Of(p.PropId), p.Amount, p.Weight, (double)p.Weight / total))];
        Points = answer.Points.Points;
        Exchange = [.. answer.Exchange.Select(GoodsOf)];
        (SingleCost, TenCost) = answer.Prices.Count >= 2 ? (answer.Prices[0], answer.Prices[1]) : (0, 0);
        Loaded = true;
        Changed();
    }

    private static Goods GoodsOf(ExchangeGoods goods) => new(goods.Id, PropNames.Of(goods.PropId), goods.Amount, goods.Price, goods.Left);

    private void TakeLog(Reply<LotteryLogAnswer>? reply)
    {
        if (reply?.Answer is not { } answer)
        {
            return;
        }
        WinLog = [.. answer.Wins.Take(LogLines).Select(w => w.Text ?? "")];
        Changed();
    }
}
