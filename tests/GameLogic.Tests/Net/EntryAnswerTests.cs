/*
 * Drives a GameSession against a hand-written service end that answers each operation with one
 * chosen return code and parameter set. BadEntries supplies the answers, each with the text the
 * player should then read. The test waits until the failure is taken in, checks that the session
 * stays outside the game, then moves a fake clock over the wait and counts requests to see the
 * second try go out.
 */
using GameLogic.Net;
using Microsoft.Extensions.Time.Testing;
using Talvor.Common.Code;
using Talvor.Engine.Logging;
using Talvor.Engine.Net;

namespace GameLogic.Tests.Net;

/// <summary>
/// Entering counts only once its answer reads whole: a service that answers entering badly leaves the game
/// not entered, says why on the connection line with the wait before the next try, and tries again then.
/// </summary>
public class EntryAnswerTests
{
    public static TheoryData<string, int, Dictionary<byte, object?>?, string> BadEntries => new()
    {
        { "Ok without parameters", (int)ReturnCode.Ok, null, GameSession.UnreadableEntry },
        { "Ok with the number but no player record", (int)ReturnCode.Ok, new() { [(byte)ParameterCode.PlayerId] = 7 }, GameSession.UnreadableEntry },
        { "Ok with a player record of the wrong type", (int)ReturnCode.Ok, new() { [(byte)ParameterCode.PlayerId] = 7, [(byte)ParameterCode.Dic] = "not a record" }, GameSession.UnreadableEntry },
        { "refused", (int)ReturnCode.AuthFailed, null, ReturnCodeText.Meaning((int)ReturnCode.AuthFailed) },
        { "refused, the save damaged", ServiceReturnCodes.SaveDamaged, null, ReturnCodeText.Meaning(ServiceReturnCodes.SaveDamaged) },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public async Task BadEntryAnswer_LeavesTheGameNotEntered_ShowsWhy_AndTriesAgainLater(string why, int code, Dictionary<byte, object?>? parameters, string shown)
    {
        using var capture = Log.Capture(new MemoryLogSink());
        var entries = 0;
        // The service end runs on a task of its own and reads until the connection ends, when
        // ReadAsync gives null and the loop stops.
        var transport = new InProcessTransport(pipe => _ = Task.Run(async () =>
        {
            var connection = new FrameConnection(pipe, NetworkSettings.DefaultMaxFrameBytes);
            while (await connection.ReadAsync() is { } message)
            {
                // Other kinds of message get no answer and are not counted, so the count stands
                // for operations alone.
                if (message.Kind == MessageKind.Operation)
                {
                    Interlocked.Increment(ref entries);
                    await connection.SendAsync(NetworkMessage.Response(message, code, parameters));
                }
            }
        }));
        var time = new FakeTimeProvider();
        // With reconnecting off, a second request can only come from the session trying again on
        // the same connection.
        await using var client = new NetworkClient(transport, new NetworkSettings { Reconnect = false }, time);
        await client.ConnectAsync();
        var session = new GameSession(client, "tester", "secret-of-the-tester", time);
        session.BeginPlaying();

        await Waits.Until(session, () => session.EntryProblem is not null, why + ": the failure is taken in");
        // The clock stands still during these frames, so a session that retried per frame instead
        // of per wait would push the count past 1.
        for (var frame = 0; frame < 20; frame++)
        {
            session.Update();
        }

        Assert.False(session.Entered, why);
        Assert.Null(session.Player);
        Assert.False(session.Ready);
        // The connection line says it failed and when it tries again; the waiting panels say why as well.
        Assert.Equal(GameSession.EntryFailedText + "，2 秒后重试", session.Status);
        Assert.Contains(shown, session.Unavailable, StringComparison.Ordinal);
        Assert.EndsWith("2 秒后重试", session.Unavailable, StringComparison.Ordinal);
        Assert.Equal(1, Volatile.Read(ref entries));

        time.Advance(GameSession.FirstEntryRetry);
        await Waits.Until(session, () => Volatile.Read(ref entries) == 2, why + ": entered again after the wait");
        // The second answer is as bad as the first, so the announced wait goes from 2 seconds to
        // 4.
        await Waits.Until(session, () => session.Status.EndsWith("4 秒后重试", StringComparison.Ordinal), why + ": the next wait is twice as long");
        Assert.False(session.Entered);
    }
}
