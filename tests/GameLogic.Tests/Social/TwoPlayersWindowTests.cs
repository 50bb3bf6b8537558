using System.Net;
using GameLogic.Chat;
using GameLogic.Mail;
using GameLogic.Screens;
using GameLogic.Views;
using Microsoft.Extensions.DependencyInjection;
using Talvor.Server.Hosting;
using Talvor.Server.Saves;
using Talvor.TestSupport;

namespace GameLogic.Tests.Social;

/// <summary>
/// Two players in two game windows on one service (under xvfb-run by ./test.sh): they greet each other in the
/// world channel, one opens the other's card from the chat and asks to be friends, the other accepts, greets
/// and mails a stone, which the first claims once. Each window is shot at its steps: the chat panel, a profile
/// card, the friend list, the mailbox.
/// </summary>
[Collection(StartupCollection.Name)]
public class TwoPlayersWindowTests
{
    // Where the open panel's parts lie in the design resolution (see ChatPanel).
    private const float Left = GameLogic.Screens.Layout.Width - ChatPanel.Width - 6;
    private const float Top = GameLogic.Screens.Layout.Height - ChatPanel.OpenHeight - 4;
    private static readonly (float X, float Y) Bar = (Left + 38, GameLogic.Screens.Layout.Height - 4 - ChatPanel.FoldedHeight / 2);
    private static readonly (float X, float Y) FriendsTab = (Left + 6 + 4 * 80 + 37, Top + 18);
    private static readonly (float X, float Y) FirstName = (Left + 6 + 59, Top + 36 + 10);
    private static readonly (float X, float Y) CardFirst = (Left + ChatPanel.Width - 236 + 8 + 34, Top + 158);
    private static readonly (float X, float Y) CardSecond = (Left + ChatPanel.Width - 236 + 80 + 40, Top + 158);

    private static (float X, float Y) Quick(int index) => (Left + 6 + index * 150 + 72, Top + 36 + ChatPanel.LinesShown * ChatPanel.LineHeight + 4 + 11);

    private static string Click((float X, float Y) at) => FormattableString.Invariant($"click {at.X:0} {at.Y:0}");

    [Fact]
    public async Task TwoPlayers_BecomeFriends_Chat_AndMailAStoneThatIsClaimedOnce()
    {
        WindowDisplay.Require();
        using var content = new TestContent(TestContent.WithDesign);
        DesignFixture.LoadSampleSet();
        using var store = SaveStore.Open(content.Saves);
        await using var service = InProcessService.Start(store, configure: s => s.AddKeyedSingleton(ServiceHost.ConnectionClock, TimeProvider.System));
        service.Host.ListenTcp(0, IPAddress.Loopback);
        var server = FormattableString.Invariant($"127.0.0.1:{service.Host.Port}");
        var shots = Screenshots.Folder();
        string Shot(string name) => Path.Combine(shots, "two-players-" + name + ".png");
        var patience = Level1WindowTests.Patience;
        var mailTab = NavBar.TabAt(GameScreens.All.ToList().IndexOf(MailTab.Kind), GameScreens.All.Count);

        // Ann speaks first, waits for Ben's request, accepts, greets him and mails him a stone.
        var ann = Path.Combine(content.Directory, "ann.script");
        File.WriteAllText(ann, $"""
            until {patience} 级 · 经验
            until {patience} {ChatPanel.Caption}
            wait 10
            {Click(Bar)}
            until {patience} {ChatPanel.QuickLines[2]}
            wait 5
            {Click(Quick(0))}
            until {patience} ：{ChatPanel.QuickLines[1]}
            wait 5
            shot {Shot("1-ann-chat")}
            {Click(FriendsTab)}
            until {patience} 申请加你为好友
            {Click(FirstName)}
            until {patience} {ChatPanel.Accept}
            wait 5
            {Click(CardFirst)}
            until {patience} 你们成为好友了
            {Click(FriendsTab)}
            wait 20
            {Click(FirstName)}
            until {patience} {ChatPanel.Greet}
            wait 10
            {Click(CardFirst)}
            until {patience} 消息已发送
            wait 5
            {Click(CardSecond)}
            until {patience} 邮件已寄出
            wait 5
            shot {Shot("4-ann-friends")}
            wait 120
            quit
            """);
        // Ben answers in the world channel, opens Ann's card from her line, asks her, then claims her mail.
        var ben = Path.Combine(content.Directory, "ben.script");
        File.WriteAllText(ben, $"""
            until {patience} 级 · 经验
            until {patience} {ChatPanel.Caption}
            until {patience} ：{ChatPanel.QuickLines[0]}
            wait 10
            {Click(Bar)}
            until {patience} {ChatPanel.QuickLines[2]}
            wait 5
            {Click(Quick(1))}
            wait 10
            {Click(FirstName)}
            until {patience} 等级 1 · 战力
            wait 5
            shot {Shot("2-ben-profile")}
            {Click(CardFirst)}
            until {patience} 好友申请已发送
            wait 5
            {Click(Bar)}
            wait 5
            click {mailTab.CentreX:0} {mailTab.Y + mailTab.Height / 2:0}
            until {patience} 好友的礼物
            wait 10
            key G
            until {patience} 领取成功
            wait 5
            shot {Shot("3-ben-mailbox")}
            quit
            """);

        // Each window a cache of its own: loaders on one cache take turns.
        string[] Arguments(string script, string cache) =>
            [.. content.LoaderArguments.Select(a => a == content.Cache ? cache : a), "--server", server, "--window", "960x540", "--script", script, "--frames", Level1WindowTests.FrameBound];
        Dictionary<string, string?> As(string account) => new() { ["TALVOR_ACCOUNT"] = account, ["TALVOR_ACCOUNT_SECRET"] = "secret-of-" + account + "-0123456789" };
        var annRun = Task.Run(() => LoaderProcess.Run(Arguments(ann, content.Cache), As("ann"), Level1WindowTests.ProcessBound));
        var benRun = Task.Run(() => LoaderProcess.Run(Arguments(ben, content.Cache + "-ben"), As("ben"), Level1WindowTests.ProcessBound));
        var (annExit, annOut, annErr) = await annRun;
        var (benExit, benOut, benErr) = await benRun;

        Assert.True(annExit == 0 && benExit == 0, $"ann:\n{annOut}{annErr}\nben:\n{benOut}{benErr}");
        Screenshots.Keep(Shot("1-ann-chat"), Shot("2-ben-profile"), Shot("3-ben-mailbox"), Shot("4-ann-friends"));
        Assert.Contains("level1: chat came on 世界", annOut, StringComparison.Ordinal);
        Assert.Contains("level1: mail claimed: 领取成功: 强化石 ×1", benOut, StringComparison.Ordinal);
        // Claimed once: both began with the same stones; Ann's one went to Ben, so he holds two more than she does.
        var stone = Talvor.Server.Growth.GearUpgrade.Material()!.Id;
        var (annSave, benSave) = (store.Load("ann")!, store.Load("ben")!);
        Assert.Equal(2, benSave.Props.Where(p => p.PropTypeId == stone).Sum(p => p.Amount) - annSave.Props.Where(p => p.PropTypeId == stone).Sum(p => p.Amount));
        Assert.Single(benSave.Records(Talvor.Server.Mail.MailRecords.Mails), m => m.IsReceived && m.Title == "好友的礼物");
        Assert.Single(annSave.Records(Talvor.Server.Social.SocialRecords.Friends));
    }
}
