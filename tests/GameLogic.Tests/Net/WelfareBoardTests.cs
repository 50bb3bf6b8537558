/*
 * Checks the daily check-in, the lottery and the points exchange, first on WelfareBoard itself and
 * then through WelfareScreen and MainScreen. The board tests call CheckIn, Draw or ExchangeFor,
 * wait with playing.Until for the answer to show on the board, and compare silver, props and
 * points with values noted beforehand. The screen tests send keys through Frame and read the texts
 * and the reward panel. One fake clock serves both PlayingSession.Enter and CommonTools.Clock, so
 * advancing it moves the service and the board's calendar together.
 */
using GameLogic.Net;
using GameLogic.Screens;
using Microsoft.Extensions.Time.Testing;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Common.Protocol;
using Talvor.Engine.Audio;
using Talvor.Engine.Input;
using Talvor.Engine.Scenes;
using GameLogic.Views;
using Talvor.Engine.Ui;
using Talvor.TestSupport;

namespace GameLogic.Tests.Net;

/// <summary>
/// The check-in and the lottery against the game service, on a clock the test moves: the service's own, and
/// the calendar rules' clock the client's board reads (process-wide, so alone).
/// </summary>
[Collection(StartupCollection.Name)]
public sealed class WelfareBoardTests : IDisposable
{
    // A Wednesday: the third day of the week's card.
    private readonly FakeTimeProvider _clock = new(new DateTimeOffset(2026, 12, 23, 10, 0, 0, TimeZoneInfo.Local.GetUtcOffset(new DateTime(2026, 12, 23, 10, 0, 0))));

    /// <summary>
    /// The same clock instance is later handed to PlayingSession.Enter. With two separate clocks,
    /// board and service could disagree about which day is open.
    /// </summary>
    public WelfareBoardTests() => CommonTools.Clock = _clock;

    /// <summary>
    /// The clock is static and outlives the test, so the system one has to come back.
    /// </summary>
    public void Dispose() => CommonTools.Clock = TimeProvider.System;

    /// <summary>
    /// Each frame gets a new InputState, so a key counts as pressed for that one frame only. The
    /// elapsed time is zero, which keeps the reward panel from turning over prizes by itself; a
    /// test that wants time to pass builds its own UiFrame.
    /// </summary>
    private static UiFrame Frame(Action<InputState>? act = null)
    {
        var input = new InputState();
        act?.Invoke(input);
        return new UiFrame(input, 0, new SoundService(SilentAudio.Instance));
    }

    /// <summary>
    /// Adds up the entries of one prop type, as a type may be spread over several; zero when none
    /// is held.
    /// </summary>
    private static int Held(GameSession session, short prop) => session.Props.Where(p => p.PropTypeId == prop).Sum(p => p.Amount);

    /// <summary>
    /// Three steps on one session: Wednesday's check-in, a second try the same day, and the next
    /// day after the clock moves.
    /// </summary>
    [Fact]
    public async Task ACheckInTakesTheDaysRewardFromItsAnswer_ASecondIsRefusedWithItsMeaning_AndTheNextDayOpensAgain()
    {
        await using var playing = await PlayingSession.Enter(time: _clock);
        var session = playing.Session;
        var board = session.Welfare;
        // Days are numbered from 1 in the table but indexed from 0 on the board, so the reward of
        // day 3 belongs to Days[2].
        var reward = MetaTable<DailyCheckinObject>.ItemList.First(r => r.Day == 3);
        Assert.Equal(DailyCheckinStatus.可签到, board.Days[2].Status);
        Assert.Equal($"{reward.Prop!.DisplayName} ×{reward.Amount}", board.Days[2].Reward);
        // The board gives missed and future days the same status; the screen's day lines are what
        // tell them apart.
        Assert.All(board.Days.Where(d => d.Number != 3), d => Assert.Equal(DailyCheckinStatus.不可用, d.Status));
        Assert.True(board.CanCheckIn);
        // Counted beforehand, so the check is on the gain and holds even if the player already
        // owns some of this prop.
        var before = Held(session, reward.Prop.Id);

        Assert.True(board.CheckIn());
        await playing.Until(() => board.Message.Length > 0, "the check-in was answered");

        Assert.Equal($"签到成功 · 获得 {reward.Prop.DisplayName} ×{reward.Amount}", board.Message);
        Assert.False(board.MessageIsRefusal);
        Assert.Equal(before + reward.Amount, Held(session, reward.Prop.Id));
        Assert.Equal(DailyCheckinStatus.已签到, board.Days[2].Status);
        Assert.False(board.CanCheckIn);

        var revision = session.Revision;
        // The request goes out although CanCheckIn is false, which is what lets the service's own
        // refusal be seen.
        Assert.True(board.CheckIn());
        // The first answer's message is still on the board, so waiting for any text would end at
        // once; only the refusal flag marks the second answer.
        await playing.Until(() => board.MessageIsRefusal, "the second check-in was answered");
        Assert.Equal("签到没有成功：今天已经签到过了", board.Message);
        Assert.Equal(revision, session.Revision);
        Assert.Equal(before + reward.Amount, Held(session, reward.Prop.Id));

        _clock.Advance(TimeSpan.FromDays(1));
        // Moving the clock alone is not relied on: the board is refreshed, then watched until
        // index 3, Thursday, opens.
        board.Refresh();
        await playing.Until(() => board.Days[3].Status == DailyCheckinStatus.可签到, "Thursday opens");
        Assert.Equal(DailyCheckinStatus.已签到, board.Days[2].Status);
    }

    /// <summary>
    /// The silver is counted to zero: 1000 less 100 for the single draw, less 900 for the ten,
    /// leaves nothing for the last one.
    /// </summary>
    [Fact]
    public async Task DrawsTakeTheirPriceAndPrizesFromTheAnswer_AndADrawBeyondTheWalletIsRefusedAndChangesNothing()
    {
        // 1000 silver: a single and ten draws empty the wallet.
        await using var playing = await PlayingSession.Enter("drawer", BarePlayer.Strip, _clock);
        var session = playing.Session;
        var board = session.Welfare;
        Assert.Equal((100L, 900L), (board.SingleCost, board.TenCost));
        // The chances must add up to a whole, compared to six decimals because they are
        // floating-point sums.
        Assert.Equal(1.0, board.Prizes.Sum(p => p.Chance), 6);
        var silver = session.Currency!.Silver;
        var items = session.Props.Sum(p => p.Amount);

        Assert.True(board.Draw(1));
        // Waits for the win log rather than the message, so both the draw's answer and the log are
        // in before the checks.
        await playing.Until(() => board.WinLog.Count == 1, "the draw and the log came");
        Assert.Equal(silver - 100, session.Currency!.Silver);
        var prize = Assert.Single(board.LastDraw);
        Assert.Equal("抽奖成功 · 抽中 1 件 · 花费 100 银币", board.Message);
        Assert.Contains(board.Prizes, p => prize == $"{p.Name} ×{p.Amount}");
        // The drawn prize is known only by its text, so it is matched back to the wheel to learn
        // how many items it added.
        var won = board.Prizes.First(p => prize == $"{p.Name} ×{p.Amount}");
        Assert.Equal(items + won.Amount, session.Props.Sum(p => p.Amount));

        Assert.True(board.Draw(10));
        // The log is awaited at LogLines entries, not at a number of wins; eleven draws have been
        // made by now.
        await playing.Until(() => board.WinLog.Count == WelfareBoard.LogLines, "ten more wins in the log");
        Assert.Equal(silver - 1000, session.Currency!.Silver);
        Assert.Equal(10, board.LastDraw.Count);

        // Counted again because the ten draws added items, and the refused draw must leave this
        // new total alone.
        var held = session.Props.Sum(p => p.Amount);
        Assert.True(board.Draw(1));
        await playing.Until(() => board.MessageIsRefusal, "the draw beyond the wallet was answered");
        Assert.Equal("抽奖没有成功：银币不足", board.Message);
        Assert.Equal(0, session.Currency!.Silver);
        Assert.Equal(held, session.Props.Sum(p => p.Amount));
    }

    /// <summary>
    /// The same good is asked for twice, with 0 points and then with 10, so only the points can
    /// explain the different answers.
    /// </summary>
    [Fact]
    public async Task PointsFromDrawsBuyGoods_TooFewPointsAreRefusedAndChangeNothing()
    {
        await using var playing = await PlayingSession.Enter(time: _clock);
        var session = playing.Session;
        var board = session.Welfare;
        // MinBy gives null on an empty list, so the exchange must have goods by the time the
        // session has been entered.
        var cheapest = board.Exchange.MinBy(g => g.Price)!;
        Assert.Equal(0, board.Points);
        var props = session.Props.Sum(p => p.Amount);

        Assert.True(board.ExchangeFor(cheapest));
        await playing.Until(() => board.MessageIsRefusal, "the exchange was refused");
        Assert.Equal("兑换没有成功：积分不足", board.Message);
        Assert.Equal(props, session.Props.Sum(p => p.Amount));

        // Ten draws bring a point each: enough for the cheapest goods of the sample table (10).
        Assert.True(board.Draw(10));
        await playing.Until(() => board.Points == 10, "the draws' points came");
        // The ten draws brought items too, so the count is renewed before the exchange is
        // measured.
        props = session.Props.Sum(p => p.Amount);
        Assert.True(board.ExchangeFor(cheapest));
        // Both conditions are needed: once the draw has succeeded the message is no refusal, yet
        // it is not the exchange's answer either.
        await playing.Until(() => !board.MessageIsRefusal && board.Message.StartsWith("兑换成功", StringComparison.Ordinal), "the exchange was answered");
        Assert.Equal($"兑换成功: {cheapest.Name} ×{cheapest.Amount} · 花费 {cheapest.Price} 积分", board.Message);
        Assert.Equal(10 - cheapest.Price, board.Points);
        Assert.Equal(props + cheapest.Amount, session.Props.Sum(p => p.Amount));
        // The good is looked up again by id, since cheapest still holds the stock from before the
        // purchase.
        Assert.Equal(cheapest.Left - 1, board.Exchange.First(g => g.Id == cheapest.Id).Left);
    }

    /// <summary>
    /// Separates arrival, session.Update and screen.Update, which playing.Until would run together,
    /// to pin down the step at which an answer becomes visible.
    /// </summary>
    [Fact]
    public async Task AnAnswerShowsOnTheFrameAfterItArrives()
    {
        await using var playing = await PlayingSession.Enter(time: _clock);
        var session = playing.Session;
        var screen = new WelfareScreen(new Scene("welfare"), new WelfareModel(session, []));
        screen.Update(Frame());

        screen.Update(Frame(input => input.Press(Key.C)));
        // The answer has arrived but no session frame has applied it, so the screen still shows
        // nothing.
        await playing.AnswerArrived();
        Assert.Equal("", screen.CheckinMessage);
        // The order matters: the session takes in the answer first, then the screen draws from the
        // session.
        session.Update();
        screen.Update(Frame());
        Assert.StartsWith("签到成功", screen.CheckinMessage, StringComparison.Ordinal);
        Assert.Equal("已签到", screen.DayLine(2).State);
        // On a Wednesday: Monday and Tuesday were missed, the rest of the week is still to come.
        Assert.Equal(["已错过", "已错过", "已签到", "未到", "未到", "未到", "未到"], Enumerable.Range(0, 7).Select(i => screen.DayLine(i).State));

        screen.Update(Frame(input => input.Press(Key.Enter)));
        await playing.AnswerArrived();
        session.Update();
        screen.Update(Frame());
        Assert.Equal("抽奖成功 · 抽中 1 件 · 花费 100 银币", screen.DrawMessage);
        // The prize comes up in the reward panel, over the screen, until closed.
        Assert.True(screen.Rewards.Visible);
        Assert.Equal(("抽奖 · 获得 1 件", 1, 1), (screen.Rewards.Title, screen.Rewards.Shown.Count, screen.Rewards.Revealed));
        // With a single prize everything is already revealed, so the first Enter closes the panel.
        screen.Update(Frame(input => input.Press(Key.Enter)));
        Assert.False(screen.Rewards.Visible);
    }

    /// <summary>A ten-draw shows all ten prizes whole in the panel's grid, turning over on the clock, commonest first, the rarest last.</summary>
    [Fact]
    public async Task ATenDrawShowsEveryPrizeWholeRevealedByRarity()
    {
        await using var playing = await PlayingSession.Enter(time: _clock);
        var session = playing.Session;
        var screen = new WelfareScreen(new Scene("welfare"), new WelfareModel(session, []));
        // The wheel must be loaded before T is pressed.
        await playing.Until(() => { screen.Update(Frame()); return session.Welfare.Loaded; }, "the wheel came");

        screen.Update(Frame(input => input.Press(Key.T)));
        await playing.Until(() => { screen.Update(Frame()); return screen.Rewards.Visible; }, "the ten prizes came");

        var panel = screen.Rewards;
        Assert.Equal(10, panel.Shown.Count);
        // One prize is face up from the start; frames of zero seconds never turn over another.
        Assert.Equal(1, panel.Revealed);
        Assert.Equal(panel.Shown.Select(r => r.Chance).OrderByDescending(c => c), panel.Shown.Select(r => r.Chance));
        Assert.All(panel.Shown, r => Assert.True(Tooltip.WidthOf(r.Name, 16) <= 108, $"{r.Name} does not fit its cell"));
        // A key pressed meanwhile reaches the panel alone: it stays, with its prizes, and no draw goes out under it.
        var draws = session.Welfare.Draws;
        screen.Update(Frame(input => input.Press(Key.T)));
        Assert.Equal((true, 1), (panel.Visible, panel.Revealed));
        // The log's arrival gives a stray draw from that key time to show before the draws are
        // compared.
        await playing.Until(() => { screen.Update(Frame()); return session.Welfare.WinLog.Count > 0; }, "the win log came");
        Assert.Equal(draws, session.Welfare.Draws);
        // Half a second of the engine's clock turns over five; Enter shows the rest at once, then closes.
        screen.Update(new UiFrame(new InputState(), 0.5, new SoundService(SilentAudio.Instance)));
        Assert.Equal(5, panel.Revealed);
        screen.Update(Frame(input => input.Press(Key.Enter)));
        Assert.Equal((10, true), (panel.Revealed, panel.Visible));
        screen.Update(Frame(input => input.Press(Key.Enter)));
        Assert.False(panel.Visible);
    }

    /// <summary>
    /// Main screen figures are compared with the session's own records, before and after the
    /// check-in that clears the red dot.
    /// </summary>
    [Fact]
    public async Task TheMainScreenShowsThePlayersRecordsAndARedDotWhileTheCheckInIsOpen()
    {
        await using var playing = await PlayingSession.Enter(time: _clock);
        var session = playing.Session;
        var screen = new MainScreen(new Scene("main"), MainScreenModel.FromTables() with { Session = session });
        screen.SetVisible(true);
        screen.Update(Frame());

        var player = screen.Player!;
        Assert.Equal(session.Player!.Name, player.Name);
        Assert.Equal($"银币 {session.Currency!.Silver} · 元宝 0 · 玉石 0", player.WalletLine);
        Assert.Equal(session.Heroes.Select(h => h.NickName), screen.Heroes.Select(h => h.Card.Name));
        Assert.All(screen.Heroes, h => Assert.StartsWith("1级 · ", h.Line, StringComparison.Ordinal));
        Assert.Equal(session.Props.Sum(p => p.Amount), screen.Props.Sum(p => p.Count));
        // The session may list one prop type in several entries, while the screen shows a single
        // card per type: the amounts agree in total and the cards match the distinct types.
        Assert.Equal(session.Props.Select(p => p.PropTypeId).Distinct().Count(), screen.Props.Count);
        Assert.True(player.Power > 0);
        Assert.Equal(["今日可签到"], player.Claimable);
        Assert.True(screen.ClaimDot.Visible);

        session.Welfare.CheckIn();
        await playing.Until(() => !session.Welfare.CanCheckIn, "checked in");
        // The wait ran no frame of this screen, so one is needed before the dot and the claim list
        // can change.
        screen.Update(Frame());
        // Read from the screen again, because the player variable was taken before the check-in.
        Assert.Empty(screen.Player!.Claimable);
        Assert.False(screen.ClaimDot.Visible);
    }
}
