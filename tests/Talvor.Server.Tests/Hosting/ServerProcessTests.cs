/*
 * Runs the server as a child process and checks what can be seen from outside: its answers over
 * TCP, its exit code and the text on its two output streams. ServiceProcess.StartAsync gives a
 * service that is up, with its port, while ServiceProcess.Start gives the bare process for runs
 * expected to end by themselves. Those waits are bounded at 60 seconds, so a process that stays up
 * fails its test instead of hanging it.
 */
using Talvor.Common.Code;
using Talvor.Common.Model;
using Talvor.Engine.Net;
using Talvor.TestSupport;

namespace Talvor.Server.Tests.Hosting;

/// <summary>The service as its own process, reached over TCP.</summary>
public class ServerProcessTests
{
    [Fact]
    public async Task ServiceInAnotherProcess_ServesTheGameOverTcp_AndKeepsThePlayerAcrossARestart()
    {
        var data = ServiceFixture.NewDataDirectory();
        int playerId;
        PlayerEntity player;
        // The block ends the first service before the restart: usings unwind in reverse, so the
        // client goes first and the server after it, and the data directory is free for the next
        // process.
        using (var server = await ServiceProcess.StartAsync(data, ServiceFixture.ContentRoot))
        {
            await using var client = new NetworkClient(new TcpTransport("127.0.0.1", server.Port), new NetworkSettings { Reconnect = false });
            await client.ConnectAsync();
            var entered = await client.EnterAsync("heidi");
            playerId = (int)entered.Parameters[(byte)ParameterCode.PlayerId]!;
            (player, _, _, _) = await client.StateAsync();
        }

        using var restarted = await ServiceProcess.StartAsync(data, ServiceFixture.ContentRoot);
        await using var again = new NetworkClient(new TcpTransport("127.0.0.1", restarted.Port), new NetworkSettings { Reconnect = false });
        await again.ConnectAsync();
        var back = await again.EnterAsync("heidi");
        Assert.Equal(playerId, back.Parameters[(byte)ParameterCode.PlayerId]);
        Assert.Equal(player.Id, GameClient.Record<PlayerEntity>(back).Id);
    }

    [Fact]
    public async Task SecondServiceOnTheSameSaves_IsRefusedWithItsExitCode_AndTheFirstPlaysOn()
    {
        var data = ServiceFixture.NewDataDirectory();
        using var first = await ServiceProcess.StartAsync(data, ServiceFixture.ContentRoot);

        // Port 0 lets the system pick a free port, so the data directory is the only thing the two
        // services can clash over.
        using var second = ServiceProcess.Start("--port", "0", "--data", data, "--content", ServiceFixture.ContentRoot);
        // Both streams are read before the wait for the exit: a child that fills a redirected pipe
        // nobody reads would block and never end.
        var output = second.StandardOutput.ReadToEndAsync();
        var errors = second.StandardError.ReadToEndAsync();
        await second.WaitForExitAsync(new CancellationTokenSource(TimeSpan.FromSeconds(60)).Token);

        Assert.Equal(Program.SavesInUse, second.ExitCode);
        Assert.Contains($"the saves in {data} are in use by another service", await errors);
        Assert.DoesNotContain("listening on", await output);
        await using var client = new NetworkClient(new TcpTransport("127.0.0.1", first.Port), new NetworkSettings { Reconnect = false });
        await client.ConnectAsync();
        Assert.Equal((int)ReturnCode.Ok, (await client.EnterAsync("ivan")).ReturnCode);
    }

    /// <summary>
    /// Code 0 is the help, 2 a command line that is refused, such as port 70000 above the limit of
    /// 65535, and 1 a start that fails on a key file or content directory that does not exist.
    /// </summary>
    [Theory]
    [InlineData(0, "--help")]
    [InlineData(2, "--data", "x")]
    [InlineData(2, "--port", "70000")]
    [InlineData(2, "--port", "1", "--frobnicate")]
    [InlineData(2, "--port", "0", "--listen", "localhost")]
    [InlineData(2, "--port", "-1")]
    [InlineData(2, "--port", "0", "--listen", "0.0.0.0")]
    [InlineData(2, "--port", "0", "--token-key", "k.pem", "--world-id", "0")]
    [InlineData(1, "--port", "0", "--token-key", "/nonexistent/token-public.pem")]
    [InlineData(1, "--port", "0", "--content", "/nonexistent/talvor-content")]
    public async Task CommandLine_ExitsWithItsCode(int exit, params string[] arguments)
    {
        using var server = ServiceProcess.Start(arguments);
        var output = server.StandardOutput.ReadToEndAsync();
        var errors = server.StandardError.ReadToEndAsync();
        await server.WaitForExitAsync(new CancellationTokenSource(TimeSpan.FromSeconds(60)).Token);

        Assert.Equal(exit, server.ExitCode);
        Assert.Contains(exit == 0 ? "Usage: Talvor.Server" : "Talvor.Server:", exit == 0 ? await output : await errors);
    }
}
