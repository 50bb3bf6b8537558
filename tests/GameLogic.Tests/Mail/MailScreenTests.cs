/*
 * Plays the mailbox tab through simulated frames, with a running session behind it, and checks
 * what the player would read and what the bag then holds. Mailbox enters a session under the
 * test's own account name, builds the screen on it and runs frames until the first mail is open.
 * From there a key or click goes in for one frame, and empty frames follow until the board's
 * Revision moves, because the answer arrives in a later frame. The tests then compare the screen's
 * texts with the props held in the same session.
 */
using GameLogic.Mail;
using GameLogic.Screens;
using GameLogic.Tests.Net;
using MongoDB.Bson;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Engine.Input;
using Talvor.Engine.Scenes;
using Talvor.Server.Mail;

namespace GameLogic.Tests.Mail;

/// <summary>The mailbox tab alone in a headless scene, against a game service of its own: the welcome mail, taking its props, deleting, refusals.</summary>
public sealed class MailScreenTests
{
    /// <summary>
    /// The seed is handed to PlayingSession.Enter, so a test can put its own mails into the save.
    /// The caller owns the returned session and must dispose it.
    /// </summary>
    private static async Task<(PlayingSession Playing, MailScreen Screen)> Mailbox(string account, Action<Talvor.Server.Saves.SaveChanges, Talvor.Server.Saves.PlayerSave>? seed = null)
    {
        var playing = await PlayingSession.Enter(account, seed);
        var screen = new MailScreen(new Scene("mail"), new MailModel(playing.Session, []));
        screen.Enter();
        // Count is tested before the index, so frames that run before the mails arrive don't
        // throw. On return row 0 is already read, which the tests count on.
        await playing.Until(() => { screen.Update(Frames.Keys()); return screen.Board!.Mails.Count > 0 && screen.Board.Mails[0].IsRead; }, "the mails came and the first was opened");
        screen.Update(Frames.Keys());
        return (playing, screen);
    }

    /// <summary>
    /// Sums over the matching entries and gives 0 when there are none, so before and after can be
    /// compared even for a prop not held yet.
    /// </summary>
    private static int Held(PlayingSession playing, string prop) => playing.Session.Props.Where(p => p.PropTypeId == PropId(prop)).Sum(p => p.Amount);

    /// <summary>
    /// First throws on an unknown name, so the prop table must be loaded before this is called.
    /// </summary>
    private static short PropId(string name) => MetaTable<PropObject>.ItemList.First(p => p.Name == name).Id;

    private static async Task Press(PlayingSession playing, MailScreen screen, Key key, string what)
    {
        // Taken before the key goes in, so an answer within that same frame still counts as a
        // change. A message left by an earlier press can't end the wait, as the revision must
        // differ too.
        var revision = screen.Board!.Revision;
        screen.Update(Frames.Keys(key));
        await playing.Until(() => { screen.Update(Frames.Keys()); return screen.Board.Revision != revision && screen.Message.Length > 0; }, what);
    }

    [Fact]
    public async Task TheWelcomeMailIsListed_AndPickingItShowsItsTextAndGift_AndOpensIt()
    {
        var (playing, screen) = await Mailbox("reader");
        await using var _ = playing;

        var (title, date, state, props) = screen.RowText(0);
        Assert.Equal((WelcomeMail.Title, MailScreen.Read, MailScreen.PropsLeft), (title, state, props));
        Assert.Matches(@"^\d\d-\d\d \d\d:\d\d$", date);
        // The letter is a flat list: title at 0, sender at 1, then TextLines lines of text,
        // AttachmentLines lines of gift, and the closing hint last.
        var letter = screen.Letter;
        Assert.Equal(WelcomeMail.Title, letter[0]);
        Assert.StartsWith("系统 · ", letter[1], StringComparison.Ordinal);
        // The text is wrapped over its lines whole; the gift is named from the prop table.
        Assert.Equal(WelcomeMail.Content, string.Concat(letter.Skip(2).Take(MailScreen.TextLines)));
        Assert.Equal("附件: 强化石 ×20、武将经验丹 ×5、银两袋 ×2", string.Concat(letter.Skip(2 + MailScreen.TextLines).Take(MailScreen.AttachmentLines)));
        Assert.Equal("领取后放入背包；附件领取后才能删除", letter[^1]);
        Assert.Equal("", screen.Message);
    }

    [Fact]
    public async Task ClaimingPutsTheGiftInTheBagOnce_TheMainScreenShowsIt_AndThenTheMailCanGo()
    {
        var (playing, screen) = await Mailbox("claimer");
        await using var _ = playing;
        var session = playing.Session;
        var main = new MainScreen(new Scene("main"), MainScreenModel.FromTables() with { Session = session });
        main.SetVisible(true);
        // Runs a frame first so the row reflects the session as it is now; null means the bag
        // shows no such row.
        int? Pills()
        {
            main.Update(Frames.Keys());
            return main.Props.FirstOrDefault(p => p.Name == "武将经验丹")?.Count;
        }
        var (stones, pills) = (Held(playing, "强化石"), Pills() ?? 0);

        // Delete first: refused, the props are still there.
        await Press(playing, screen, Key.D, "the delete was refused");
        Assert.Equal("删除没有成功：附件还没有领取，领取后才能删除", screen.Message);
        Assert.True(screen.Board!.MessageIsRefusal);

        await Press(playing, screen, Key.G, "the claim was answered");
        Assert.Equal("领取成功: 强化石 ×20、武将经验丹 ×5、银两袋 ×2 已放入背包", screen.Message);
        Assert.False(screen.Board.MessageIsRefusal);
        Assert.Equal(stones + 20, Held(playing, "强化石"));
        Assert.Equal(pills + 5, Pills());
        Assert.Equal(MailScreen.PropsTaken, screen.RowText(0).Props);
        Assert.Equal("附件已领取", screen.Letter[^1]);

        // Again by the button: refused, the bag as it was.
        var claim = screen.ClaimButton.Box;
        // The first claim's message is still showing, so only a changed revision tells that the
        // second answer has come.
        var revision = screen.Board.Revision;
        screen.Update(Frames.With(input => input.Click(claim.X + 5, claim.Y + 5)));
        await playing.Until(() => { screen.Update(Frames.Keys()); return screen.Board.Revision != revision; }, "the second claim was refused");
        Assert.Equal("领取没有成功：附件已经领取过了", screen.Message);
        Assert.Equal(stones + 20, Held(playing, "强化石"));

        await Press(playing, screen, Key.D, "the delete was answered");
        Assert.Equal($"已删除: {WelcomeMail.Title}", screen.Message);
        Assert.Equal("邮箱是空的", screen.Status);
    }

    [Fact]
    public async Task ClaimAllTakesEveryMailsProps_AndDeleteReadClearsTheMailsDone()
    {
        var (playing, screen) = await Mailbox("collector", (changes, save) =>
        {
            // PropId below looks the potion up in the prop table, so the tables are loaded first.
            DesignFixture.LoadSampleSet();
            var now = DateTime.Now;
            // Dated a day back, this mail is expected below the welcome mail; Mailbox then opens
            // the welcome mail and leaves this one unread.
            changes.Put(MailRecords.Mails, new MailEntity
            {
                Id = ObjectId.GenerateNewId(), OwnerId = save.Player.Id, Title = "军需补给", Content = "前线告捷，犒赏三军。", CreatedAt = now.AddDays(-1), UpdatedAt = now.AddDays(-1),
                Props = [new IntIntItem { Id = PropId("金疮药"), V = 3 }],
            });
        });
        await using var _ = playing;
        var board = screen.Board!;
        Assert.Equal([WelcomeMail.Title, "军需补给"], board.Mails.Select(m => m.Title));
        Assert.Equal((MailScreen.Unread, MailScreen.PropsLeft), (screen.RowText(1).State, screen.RowText(1).Props));
        var (stones, potions) = (Held(playing, "强化石"), Held(playing, "金疮药"));

        var all = screen.ClaimAllButton.Box;
        var revision = board.Revision;
        screen.Update(Frames.With(input => input.Click(all.X + 5, all.Y + 5)));
        await playing.Until(() => { screen.Update(Frames.Keys()); return board.Revision != revision && screen.Message.Length > 0; }, "claiming all was answered");

        Assert.StartsWith("一键领取成功: 2 封邮件 · ", screen.Message, StringComparison.Ordinal);
        Assert.Equal((stones + 20, potions + 3), (Held(playing, "强化石"), Held(playing, "金疮药")));
        Assert.All(board.Mails, m => Assert.True(m.IsReceived));
        await Press(playing, screen, Key.A, "claiming all again was answered");
        Assert.Equal("没有可领取的附件", screen.Message);

        // Both were taken (taking opens a mail): both go.
        await Press(playing, screen, Key.R, "deleting the read was answered");
        Assert.Equal("已删除 2 封已读邮件", screen.Message);
        Assert.Empty(board.Mails);
    }

    [Fact]
    public void WithoutAService_TheTabSaysSo()
    {
        var screen = new MailScreen(new Scene("mail"), MailModel.StandIn());
        screen.Enter();
        // With no board behind the tab, a claim key must pass without throwing.
        screen.Update(Frames.Keys(Key.G));

        Assert.Equal("没有游戏服务", screen.Status);
        Assert.Null(screen.Board);
    }
}
