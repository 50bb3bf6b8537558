/*
 * Takes the welfare screen's second page through buying and claiming a month card and depositing
 * in and claiming from a growth fund, against an in-process service. The clock stands at one
 * morning throughout and is shared by the service and the static CommonTools.Clock, so "today"
 * means the same to both. Press sends a key and runs frames until the page's message changes, and
 * the test then compares messages, row states, red dots and crystal. The steps build on each
 * other, so each balance follows from the one before.
 */
using GameLogic.Net;
using GameLogic.Screens;
using GameLogic.Views;
using Microsoft.Extensions.Time.Testing;
using Talvor.Common.Protocol;
using Talvor.Engine.Audio;
using Talvor.Engine.Input;
using Talvor.Engine.Scenes;
using Talvor.Engine.Ui;
using Talvor.TestSupport;

namespace GameLogic.Tests.Net;

/// <summary>Month cards and growth funds on the welfare screen's second page, against the game service, on a calendar clock the test moves.</summary>
[Collection(StartupCollection.Name)]
public sealed class MonthlyBoardTests : IDisposable
{
    /// <summary>
    /// The offset is the machine's own for that date, so the instant is ten in the morning local
    /// time wherever the test runs.
    /// </summary>
    private readonly FakeTimeProvider _clock = new(new DateTimeOffset(2026, 12, 23, 10, 0, 0, TimeZoneInfo.Local.GetUtcOffset(new DateTime(2026, 12, 23, 10, 0, 0))));

    /// <summary>
    /// Replaces a static clock that other code in the process reads as well, so it must be put back
    /// when the test ends.
    /// </summary>
    public MonthlyBoardTests() => CommonTools.Clock = _clock;

    /// <summary>
    /// xUnit disposes the instance after its test, failed or not, so the system clock returns in
    /// either case.
    /// </summary>
    public void Dispose() => CommonTools.Clock = TimeProvider.System;

    private static UiFrame Frame(Action<InputState>? act = null)
    {
        var input = new InputState();
        act?.Invoke(input);
        return new UiFrame(input, 0, new SoundService(SilentAudio.Instance));
    }

    /// <summary>Presses <paramref name="key"/> on the screen, then runs frames until the page says the answer's outcome.</summary>
    private static async Task Press(PlayingSession playing, WelfareScreen screen, Key key)
    {
        // The wait ends when the message differs from this one. Two presses in a row with the same
        // outcome text would never end it, so the steps must alternate.
        var before = screen.Monthly.Message;
        screen.Update(Frame(input => input.Press(key)));
        await playing.Until(() =>
        {
            screen.Update(Frame());
            return screen.Monthly.Message != before;
        }, $"the answer to {key} showed");
    }

    [Fact]
    public async Task ACardIsBoughtAndClaimedOnTheSecondPage_AFundDepositedAndClaimed_EachFromItsAnswer()
    {
        // 1500 crystal carries the whole run: 1500 - 300 for the card = 1200, + 120 claimed =
        // 1320, - 1000 deposited + 40 returned = 360.
        await using var playing = await PlayingSession.Enter("carder", (changes, save) =>
        {
            save.Currency.Crystal = 1500;
            changes.Put(save.Currency);
        }, _clock);
        var session = playing.Session;
        // Enter waits for the currency and the welfare board only, so the cards and funds need a
        // wait of their own.
        await playing.Until(() => session.Monthly.Loaded && session.Monthly.Funds.Count > 0, "the cards and funds came");
        var screen = new WelfareScreen(new Scene("welfare"), new WelfareModel(session, []));
        screen.Update(Frame());

        screen.Update(Frame(input => input.Press(Key.V)));
        Assert.True(screen.Monthly.Visible);
        Assert.Equal(("月卡 · 300 元宝 · 30天 每日 120 元宝", "未购买"), screen.Monthly.Row(0));
        Assert.Equal(("初级成长基金 · 存 1000 元宝 · 每日返 40 · 共返 1200", "未存入"), screen.Monthly.Row(2));
        Assert.False(screen.Monthly.DotShown(0));

        await Press(playing, screen, Key.B);
        Assert.Equal("购买成功: 月卡 · 花费 300 元宝 · 主角经验 +5000 · 武将经验 +3000", screen.Monthly.Message);
        Assert.Equal("剩 30 天 · 今日可领", screen.Monthly.Row(0).State);
        Assert.True(screen.Monthly.DotShown(0));
        Assert.Equal(1200, session.Currency!.Crystal);
        Assert.True(session.Monthly.CanClaimCard);
        // Back on the first page, the page's button carries the red dot.
        screen.Update(Frame(input => input.Press(Key.V)));
        Assert.True(screen.MonthlyDotShown);
        screen.Update(Frame(input => input.Press(Key.V)));
        Assert.True(screen.Monthly.Visible);

        await Press(playing, screen, Key.L);
        Assert.Equal("领取成功: 月卡 · 元宝 +120", screen.Monthly.Message);
        Assert.Equal(("剩 30 天 · 今日已领", false), (screen.Monthly.Row(0).State, screen.Monthly.DotShown(0)));
        Assert.Equal(1320, session.Currency!.Crystal);
        Assert.False(screen.MonthlyDotShown);

        // The day has not changed since the first claim, so this one is refused and the balance
        // stays at 1320.
        await Press(playing, screen, Key.L);
        Assert.Equal("月卡没有成功：今天已经领过了", screen.Monthly.Message);
        Assert.Equal(1320, session.Currency!.Crystal);

        screen.Update(Frame(input => input.Press(Key.Down)));
        // The second press reaches row 2, the first fund, on which B deposits and L claims.
        screen.Update(Frame(input => input.Press(Key.Down)));
        await Press(playing, screen, Key.B);
        Assert.Equal("存入成功: 初级成长基金 · 1000 元宝", screen.Monthly.Message);
        // The whole 1200 is still to be returned, at 40 a day over 30 days, and the first 40 can
        // be claimed on the day of the deposit.
        Assert.Equal(("待返 1200 · 可领 40", true), (screen.Monthly.Row(2).State, screen.Monthly.DotShown(2)));
        Assert.True(session.Monthly.CanClaimFund);

        await Press(playing, screen, Key.L);
        Assert.Equal("领取成功: 基金返还 元宝 +40", screen.Monthly.Message);
        Assert.Equal((360, false), (session.Currency!.Crystal, session.Monthly.CanClaimFund));

        // A refused deposit: the fund has not returned all of the last one.
        await Press(playing, screen, Key.B);
        Assert.Equal("成长基金没有成功：这份基金还没有返完", screen.Monthly.Message);
        Assert.Equal(360, session.Currency!.Crystal);

        screen.Update(Frame(input => input.Press(Key.V)));
        Assert.False(screen.Monthly.Visible);
    }
}
