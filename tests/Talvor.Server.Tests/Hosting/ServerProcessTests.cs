using System.Diagnostics;
using System.Text.RegularExpressions;
using Talvor.Common.Code;
using Talvor.Common.Model;
using Talvor.Engine.Net;

namespace Talvor.Server.Tests.Hosting;

/// <summary>The service as its own process, reached over TCP.</summary>
public partial class ServerProcessTests
{
    private static Process Start(params string[] arguments)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[] { "exec", typeof(Program).Assembly.Location }.Concat(arguments))
        {
            start.ArgumentList.Add(argument);
        }
        return Process.Start(start)!;
    }

    [GeneratedRegex(@"listening on 127\.0\.0\.1:(\d+)")]
    private static partial Regex Listening();

    [Fact]
    public async Task ServiceInAnotherProcess_ServesTheGameOverTcp_AndKeepsThePlayerAcrossARestart()
    {
        var data = ServiceFixture.NewDataDirectory();
        int playerId;
        PlayerEntity player;
        using (var server = Start("--port", "0", "--data", data, "--content", ServiceFixture.ContentRoot))
        {
            try
            {
                var port = await PortOf(server);
                await using var client = new NetworkClient(new TcpTransport("127.0.0.1", port), new NetworkSettings { Reconnect = false });
                await client.ConnectAsync();
                var entered = await client.EnterAsync("heidi");
                playerId = (int)entered.Parameters[(byte)ParameterCode.PlayerId]!;
                (player, _, _, _) = await client.StateAsync();
            }
            finally
            {
                server.Kill();
                server.WaitForExit();
            }
        }

        using var restarted = Start("--port", "0", "--data", data, "--content", ServiceFixture.ContentRoot);
        try
        {
            await using var again = new NetworkClient(new TcpTransport("127.0.0.1", await PortOf(restarted)), new NetworkSettings { Reconnect = false });
            await again.ConnectAsync();
            var back = await again.EnterAsync("heidi");
            Assert.Equal(playerId, back.Parameters[(byte)ParameterCode.PlayerId]);
            Assert.Equal(player.Id, GameClient.Record<PlayerEntity>(back).Id);
        }
        finally
        {
            restarted.Kill();
            restarted.WaitForExit();
        }
    }

    [Theory]
    [InlineData(0, "--help")]
    [InlineData(2, "--data", "x")]
    [InlineData(2, "--port", "70000")]
    [InlineData(2, "--port", "1", "--frobnicate")]
    [InlineData(1, "--port", "0", "--content", "/nonexistent/talvor-content")]
    public async Task CommandLine_ExitsWithItsCode(int exit, params string[] arguments)
    {
        using var server = Start(arguments);
        var output = server.StandardOutput.ReadToEndAsync();
        var errors = server.StandardError.ReadToEndAsync();
        await server.WaitForExitAsync(new CancellationTokenSource(TimeSpan.FromSeconds(60)).Token);

        Assert.Equal(exit, server.ExitCode);
        Assert.Contains(exit == 0 ? "Usage: Talvor.Server" : "Talvor.Server:", exit == 0 ? await output : await errors);
    }

    private static async Task<int> PortOf(Process server)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        while (await server.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
        {
            if (Listening().Match(line) is { Success: true } match)
            {
                _ = server.StandardOutput.ReadToEndAsync();
                return int.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
            }
        }
        throw new InvalidOperationException($"the service ended before listening: {await server.StandardError.ReadToEndAsync()}");
    }
}
