/*
 * Feeds malformed bytes to a running service over pipe pairs and checks that the harm stays with
 * the connection that sent them. One test sends a fixed hostile input on a raw connection while a
 * client that entered earlier stays connected, then requires that client to be answered and a
 * single log line about the closing. The other sends seeded random mutations of valid frames,
 * replacing the connection whenever it is spent, and lets a good client enter afterwards. Both
 * give one end of a pair to Host.Accept and read the other end to learn whether the service has
 * closed it.
 */
using System.Buffers.Binary;
using Talvor.Common.Code;
using Talvor.Engine.Logging;
using Talvor.Engine.Net;

namespace Talvor.Server.Tests.Hosting;

public class HostileFrameTests
{
    /// <summary>
    /// Readable text put into one payload, so that a log line quoting the payload can be found by a
    /// plain search.
    /// </summary>
    private const string Secret = "TOKEN-5f2c9e";

    /// <summary>Opens a raw connection to the host, writes <paramref name="bytes"/> and waits for the service to end it.</summary>
    private static async Task<bool> SendRawAsync(ServiceFixture.Running service, byte[] bytes)
    {
        var (client, end) = DuplexPipe.CreatePair();
        service.Host.Accept(end);
        await client.Output.WriteAsync(bytes);
        // Completing the output tells the service that no more bytes will come. The cut-off frame,
        // which declares 20 bytes and carries 2, can only be told from a slow one at this point.
        await client.Output.CompleteAsync();
        // Closed by the service: the read completes with no more data (answers to good frames before it are skipped).
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        // There is no false result: a service that keeps the connection open for ten seconds makes
        // ReadAsync throw through the token, which fails the test.
        while (true)
        {
            var read = await client.Input.ReadAsync(timeout.Token);
            client.Input.AdvanceTo(read.Buffer.End);
            if (read.IsCompleted)
            {
                return true;
            }
        }
    }

    /// <summary>
    /// The length prefix counts the body without itself, so Frame(77, 3, 0) becomes 3, 0, 0, 0, 77,
    /// 3, 0.
    /// </summary>
    private static byte[] Frame(params byte[] body)
    {
        var frame = new byte[4 + body.Length];
        BinaryPrimitives.WriteInt32LittleEndian(frame, body.Length);
        body.CopyTo(frame, 4);
        return frame;
    }

    private static System.IO.Pipelines.IDuplexPipe Open(ServiceFixture.Running service)
    {
        var (client, end) = DuplexPipe.CreatePair();
        service.Host.Accept(end);
        return client;
    }

    /// <summary>Skips what the service answered; true if it has closed the connection.</summary>
    private static async Task<bool> DrainAsync(System.IO.Pipelines.IDuplexPipe connection, bool untilClosed)
    {
        while (true)
        {
            System.IO.Pipelines.ReadResult read;
            // Waiting for the close has no timeout of its own. The other mode takes what is
            // already buffered and returns false once nothing is left, so false means "no close
            // seen yet", and on true the caller still has to complete the input.
            if (untilClosed)
            {
                read = await connection.Input.ReadAsync();
            }
            else if (!connection.Input.TryRead(out read))
            {
                return false;
            }
            connection.Input.AdvanceTo(read.Buffer.End);
            if (read.IsCompleted)
            {
                if (untilClosed)
                {
                    await connection.Input.CompleteAsync();
                }
                return true;
            }
        }
    }

    /// <summary>
    /// Prefixes are little-endian: FF FF FF 7F reads as int.MaxValue and 00 00 00 80 as
    /// int.MinValue. The rows written without Frame need a prefix that disagrees with the bytes
    /// behind it.
    /// </summary>
    public static TheoryData<string, byte[]> Hostile => new()
    {
        { "length over the cap", [0xFF, 0xFF, 0xFF, 0x7F, 1, 3, 0] },
        { "negative length", [0, 0, 0, 0x80] },
        { "unknown kind", Frame(77, 3, 0) },
        // A string entry whose length runs past the frame, carrying a secret the log must not show.
        { "entry past its frame", Frame([1, 3, 0, 91, 14, 0x40, 0, .. System.Text.Encoding.UTF8.GetBytes(Secret)]) },
        { "a response sent by a client", Frame(2, 3, 0, 0, 0, 0, 0) },
        { "frame cut off by the end of the connection", [20, 0, 0, 0, 1, 3] },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public async Task HostileFrame_ClosesOnlyItsConnection_WithALogLineThatHoldsNoPayload(string why, byte[] bytes)
    {
        await using var service = ServiceFixture.Start();
        await using var good = await service.ConnectAsync();
        await good.EnterAsync("frank");
        var lines = new MemoryLogSink();

        // The capture ends as soon as SendRawAsync has seen the close, so the line about it must
        // be logged by then for Assert.Single to find it.
        using (Log.Capture(lines))
        {
            Assert.True(await SendRawAsync(service, bytes), why);
        }

        var state = await good.AskAsync(OperationEventCode.角色_详情);
        Assert.Equal((int)ReturnCode.Ok, state.ReturnCode);
        var line = Assert.Single(lines.Lines, l => l.Contains("closed", StringComparison.Ordinal));
        Assert.DoesNotContain(Secret, line);
    }

    [Fact]
    public async Task SeededMutatedFrames_LeaveTheServiceAnsweringAGoodClient()
    {
        // A missing or non-numeric variable gives 2000 frames. The count must be large enough to
        // produce at least one malformed frame, because the last assertion requires it.
        var count = int.TryParse(Environment.GetEnvironmentVariable("TALVOR_MUTATED_FRAMES"), out var n) ? n : 2000;
        await using var service = ServiceFixture.Start();
        var seeds = new[]
        {
            FrameCodec.Encode(NetworkMessage.Operation((byte)OperationCode.EnterGame, null, new() { [(byte)ParameterCode.Username] = "mallory" })),
            FrameCodec.Encode(NetworkMessage.Operation((byte)OperationCode.OperationEvent, (short)OperationEventCode.武将_列表, null)),
            FrameCodec.Encode(NetworkMessage.Operation((byte)OperationCode.CreateBattle, null, new() { [(byte)ParameterCode.Id] = 1, [(byte)ParameterCode.Code] = 3 })),
            FrameCodec.Encode(NetworkMessage.Event(1, null, new() { [128] = new Dictionary<byte, object?> { [0] = 1, [2] = "x" } })),
        };
        // The fixed seed repeats the same choice of frames, positions and bytes on every run, so a
        // failure can be replayed.
        var random = new Random(2026);
        var connection = Open(service);
        var sent = 0;
        for (var i = 0; i < count; i++)
        {
            // The mutations write in place; without the clone they would pile up in the seeds and
            // later frames would drift ever further from valid ones.
            var frame = (byte[])seeds[random.Next(seeds.Length)].Clone();
            var lengthChanged = false;
            // One to three writes. A write may hit the same place twice or store the byte already
            // there, yet any write inside the prefix counts as a changed length.
            for (var flips = random.Next(1, 4); flips > 0; flips--)
            {
                var at = random.Next(frame.Length);
                frame[at] = (byte)random.Next(256);
                lengthChanged |= at < FrameCodec.PrefixBytes;
            }
            // IsCompleted on the result means the reading side has finished, which reveals a
            // closed connection even before the input shows it.
            var result = await connection.Output.WriteAsync(frame);
            sent++;
            if (lengthChanged)
            {
                // The frame no longer says where it ends: end the connection after it and take a new one.
                await connection.Output.CompleteAsync();
                await DrainAsync(connection, untilClosed: true);
                connection = Open(service);
            }
            else if (result.IsCompleted || await DrainAsync(connection, untilClosed: false))
            {
                // Closed by the service for a malformed frame.
                await connection.Output.CompleteAsync();
                await connection.Input.CompleteAsync();
                connection = Open(service);
            }
        }

        await using var good = await service.ConnectAsync();
        var entered = await good.EnterAsync("grace");
        Assert.Equal(count, sent);
        Assert.Equal((int)ReturnCode.Ok, entered.ReturnCode);
        Assert.True(service.Host.MalformedFrames > 0);
    }
}
