/*
 * Checks the session's life on a connection, along with two helpers it depends on: stored account
 * secrets and prepared record maps. The connection test wires client, host and save store by hand,
 * because it needs the service's end of the pipe to cut the line and a fake clock to let the
 * reconnect delay pass. It goes from loading to playing, through the loss, and back to playing as
 * the same player. A main screen and a shop screen on the same session show what the user sees at
 * each stage.
 */
using System.IO.Pipelines;
using GameLogic.Net;
using Microsoft.Extensions.Time.Testing;
using Talvor.Common.Model;
using Talvor.Common.Operations.Battle;
using Talvor.Common.Protocol;
using Talvor.Engine.Net;
using Talvor.Server;
using Talvor.Server.Hosting;
using Talvor.Server.Saves;

namespace GameLogic.Tests.Net;

public class GameSessionTests
{
    [Fact]
    public async Task EntersOnceTheTablesAreIn_ShowsALostConnection_AndEntersAgainAfterReconnecting()
    {
        DesignFixture.LoadSampleSet();
        using var store = SaveStore.Open(Path.Combine(Path.GetTempPath(), "talvor-tests", "saves-" + Guid.NewGuid().ToString("N")));
        await using var host = new ServiceHost(new GameService(store));
        // Each accepted connection adds its pipe end here, so ends[0] is the first connection and
        // the count tells how many were made.
        var ends = new List<IDuplexPipe>();
        var time = new FakeTimeProvider();
        await using var client = new NetworkClient(new InProcessTransport(end =>
        {
            ends.Add(end);
            host.Accept(end);
        }), new NetworkSettings { ReconnectDelay = TimeSpan.FromSeconds(1) }, time);
        await client.ConnectAsync();
        var session = new GameSession(client, "tester", "secret-of-the-tester");
        // Until the player's own records are in, the main screen lists nothing as his: it says it is loading.
        var main = new GameLogic.Screens.MainScreen(new Talvor.Engine.Scenes.Scene("main"), GameLogic.Screens.MainScreenModel.FromTables() with { Session = session });
        main.Update(Frames.Keys());
        Assert.Equal((GameLogic.Screens.MainScreen.LoadingText, 0, 0), (main.Waiting, main.Heroes.Count, main.Props.Count));

        // An update alone does not enter the game: the status stays at entering until BeginPlaying
        // is called.
        session.Update();
        Assert.False(session.Entered);
        Assert.Equal("服务 · 已连接 · 进入游戏…", session.Status);
        session.BeginPlaying();
        await Waits.Until(session, () => session.Currency is not null, "the player's state came");
        main.Update(Frames.Keys());
        Assert.Equal(("", session.Heroes.Count), (main.Waiting, main.Heroes.Count));
        var player = session.Player!;
        var shop = new GameLogic.Screens.ShopScreen(new Talvor.Engine.Scenes.Scene("shop"), new GameLogic.Screens.ShopModel(session, []));
        await Waits.Until(session, () => { shop.Update(Frames.Keys()); return session.Shop.Offers.Count > 0; }, "the goods came");
        // Remembered before the loss, to show at the end that the key pressed while offline bought
        // nothing.
        var wallet = session.Currency!.Silver;
        Assert.Equal($"服务 · 已连接 · {player.Name}", session.Status);
        Assert.NotEmpty(session.Heroes);
        Assert.NotEmpty(session.Props);

        // The service end goes away: the screen says so, and nothing can be fought meanwhile.
        await ends[0].Output.CompleteAsync();
        await Waits.Until(session, () => session.Status == "服务 · 连接已断开，正在重连…", "the loss is shown");
        Assert.False(session.Ready);
        // Every action says why it cannot be taken and when the next attempt comes; a press does nothing, then or later.
        Assert.Equal("连接已断开，正在重连… 1 秒后重试", session.Unavailable);
        // Picks a real offer by name, so that the button is disabled for the connection's sake and
        // not for want of a selection.
        shop.Part.Select(session.Shop.Offers.ToList().FindIndex(g => g.Name == "女娲石"));
        shop.Update(Frames.Keys());
        Assert.Equal(session.Unavailable, shop.BuyButton.DisabledReason);
        Assert.Equal(session.Unavailable, shop.Part.Status);
        // The press must be dropped, not kept for later: no confirmation opens now, and the
        // message and wallet are checked again after reconnecting.
        shop.Update(Frames.Keys(Talvor.Engine.Input.Key.B));
        Assert.False(shop.Confirm.Visible);

        time.Advance(TimeSpan.FromSeconds(1));
        await Waits.Until(session, () => session.Ready && session.Player is not null, "entered again after reconnecting");
        Assert.Equal(player.Id, session.Player!.Id);
        // A second pipe end shows that a new connection was made; the player's id above shows that
        // it led to the same save.
        Assert.Equal(2, ends.Count);
        Assert.Null(session.Unavailable);
        await Waits.Until(session, () => { shop.Update(Frames.Keys()); return shop.BuyButton.DisabledReason is null; }, "the buy button is back");
        Assert.Equal(("", wallet), (shop.Message, session.Currency!.Silver));
    }

    [Fact]
    public void AnAccountsSecret_IsMadeOnce_KeptForTheUserAlone_AndDiffersByAccount()
    {
        // A folder with a fresh name starts empty, so the file count below belongs to this test
        // alone.
        var folder = Path.Combine(Path.GetTempPath(), "talvor-tests", "accounts-" + Guid.NewGuid().ToString("N"));

        // The account name holds slashes and "..", which must not act as a path: its file has to
        // land directly in the folder to be counted below.
        var first = AccountSecrets.For("甲/../乙", folder);
        var again = AccountSecrets.For("甲/../乙", folder);
        var other = AccountSecrets.For("丙", folder);

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
        Assert.True(first.Length >= AccountSecrets.MinLength);
        var files = Directory.GetFiles(folder);
        // Three calls leave two files, since the second call for the same account reads back what
        // the first one stored.
        Assert.Equal(2, files.Length);
        // Unix file modes cannot be read on Windows. Elsewhere the mode must be exactly read and
        // write for the owner, with nothing for group or others.
        if (!OperatingSystem.IsWindows())
        {
            foreach (var file in files)
            {
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
            }
        }
    }

    [Fact]
    public void TheRecordWarmUpBuildsTheMappersOfEveryRecordTheAnswersCarry()
    {
        GameSession.WarmUpRecordMaps();

        // The typed messages read their records through the maps of NetworkDataContract<object>.
        Assert.All([typeof(PlayerEntity), typeof(CurrencyEntity), typeof(AnimalEntity), typeof(DailyCheckinEntity), typeof(Talvor.Common.Meta.Model.FundItemContract), typeof(BattleGain), typeof(BattleUnitOutcome)],
            t => Assert.True(NetworkDataContract<object>.ChildDeserializeDic.ContainsKey(t), t.Name));
    }
}
