using GameLogic.Net;
using GameLogic.Tests.Net;
using Talvor.Common.Code;
using Talvor.Common.Operations.Entering;
using Talvor.Engine.Net;
using Talvor.Loader;
using Talvor.Server;
using Talvor.Server.Saves;

namespace GameLogic.Tests.Accounts;

/// <summary>The game as the loader runs it with no remote service: it logs in with the in-process web back end as its guest and enters by ticket.</summary>
public class WebLogInTests
{
    [Fact]
    public async Task TheGuestEntersByTicket_AndTheSameInstallationComesBackToItsPlayer()
    {
        DesignFixture.LoadSampleSet();
        var data = NewFolder();
        int playerId;
        await using (var connection = GameConnection.Open(null, data)!)
        {
            var session = new GameSession(connection.Client, "tester", webBackEnd: connection.WebBackEnd);
            session.BeginPlaying();
            await Waits.Until(session, () => session.Entered, "entered by ticket");
            playerId = session.Player!.PlayerId;
            Assert.Equal([GameConnection.InProcessWorld], session.LogIn!.Worlds.Select(w => w.id));
        }
        await using (var again = GameConnection.Open(null, data)!)
        {
            var session = new GameSession(again.Client, "tester", webBackEnd: again.WebBackEnd);
            session.BeginPlaying();
            await Waits.Until(session, () => session.Entered, "entered again");
            Assert.Equal(playerId, session.Player!.PlayerId);
        }
        using var store = SaveStore.Open(data);
        Assert.Null(store.Load("tester")!.Secret);
    }

    [Fact]
    public async Task SavesFromBeforeLogIns_AreClaimedByTheAccountsOldSecret()
    {
        DesignFixture.LoadSampleSet();
        var data = NewFolder();
        const string OldSecret = "the-old-secret-of-veteran-0123";
        int playerId;
        using (var store = SaveStore.Open(data))
        {
            // Entered by the build before log-ins: its secret is the only proof of the save.
            var entered = new GameService(store).Handle(new ServiceSession(0), NetworkMessage.Operation((byte)OperationCode.EnterGame, null, new()
            {
                [(byte)ParameterCode.Username] = "veteran",
                [(byte)ParameterCode.Code] = OldSecret,
            }), []);
            playerId = (int)entered.Parameters[(byte)ParameterCode.PlayerId]!;
        }
        await using var connection = GameConnection.Open(null, data)!;
        var owner = new GameSession(connection.Client, "veteran", secret: OldSecret, webBackEnd: connection.WebBackEnd);
        owner.BeginPlaying();
        await Waits.Until(owner, () => owner.Entered, "the owner claimed his save");
        Assert.Equal(playerId, owner.Player!.PlayerId);

        // Another installation asking for the same name gets a guest key of its own, and a player of its own.
        var stranger = new GameSession(connection.Client, "veteran", secret: "not-the-secret-of-veteran-00", webBackEnd: new WebBackEndAddress(connection.WebBackEnd!.Address, NewFolder()));
        stranger.BeginPlaying();
        await Waits.Until(stranger, () => stranger.Entered, "the stranger entered as himself");
        Assert.NotEqual(playerId, stranger.Player!.PlayerId);
    }

    [Fact]
    public async Task AnAbsentBackEnd_ShowsWhy_AndTheSessionTriesAgain()
    {
        DesignFixture.LoadSampleSet();
        await using var connection = GameConnection.Open(null, NewFolder())!;
        var session = new GameSession(connection.Client, "tester", webBackEnd: new WebBackEndAddress($"http://127.0.0.1:{ClosedPort()}", NewFolder()));
        session.BeginPlaying();

        await Waits.Until(session, () => session.EntryProblem is not null, "the failure is shown");

        Assert.False(session.Entered);
        Assert.Equal("游客登录失败: 登录服务无法连接", session.EntryProblem);
        // The connection line says that it failed and when it tries again; the waiting panels say why.
        Assert.StartsWith("游客登录失败: 登录服务无法连接，", session.Unavailable, StringComparison.Ordinal);
        Assert.EndsWith("秒后重试", session.Status, StringComparison.Ordinal);
    }

    /// <summary>A loopback port nothing listens on: a free one, let go.</summary>
    private static int ClosedPort()
    {
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    private static string NewFolder() => Path.Combine(Path.GetTempPath(), "talvor-tests", "web-login-" + Guid.NewGuid().ToString("N"));
}
