using System.Buffers;
using System.Buffers.Binary;
using Talvor.Engine.Net;
using Talvor.Server.Hosting;

namespace Talvor.Server.Tests.Wire;

/// <summary>
/// A connection to a <see cref="ServiceHost"/> in the same process that speaks raw frames: the request's
/// frame is written as the networking client's <see cref="FrameCodec"/> encodes it, and the service's
/// frames are read off the pipe as the bytes the host wrote, so what is recorded is what crossed the wire.
/// </summary>
internal sealed class WireLink : IAsyncDisposable
{
    private readonly DuplexPipe _end;

    public WireLink(ServiceHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var (client, service) = DuplexPipe.CreatePair();
        _end = client;
        host.Accept(service);
    }

    /// <summary>Sends <paramref name="request"/> and gives its frame, then the events' and the answer's, in wire order.</summary>
    public async Task<List<WireFrame>> ExchangeAsync(NetworkMessage request)
    {
        var sent = FrameCodec.Encode(request);
        await _end.Output.WriteAsync(sent);
        var frames = new List<WireFrame> { new(WireDirection.Request, sent) };
        while (true)
        {
            var bytes = await ReadFrameAsync();
            var kind = (MessageKind)bytes[FrameCodec.PrefixBytes];
            if (kind is not (MessageKind.Response or MessageKind.Event))
            {
                throw new InvalidOperationException($"the service sent a {kind} frame to an operation");
            }
            frames.Add(new WireFrame(kind == MessageKind.Response ? WireDirection.Answer : WireDirection.Event, bytes));
            if (kind == MessageKind.Response)
            {
                return frames;
            }
        }
    }

    private async Task<byte[]> ReadFrameAsync()
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(1));
        var prefix = new byte[FrameCodec.PrefixBytes];
        while (true)
        {
            var result = await _end.Input.ReadAsync(timeout.Token);
            var buffer = result.Buffer;
            if (buffer.Length >= FrameCodec.PrefixBytes)
            {
                buffer.Slice(0, FrameCodec.PrefixBytes).CopyTo(prefix);
                var whole = FrameCodec.PrefixBytes + BinaryPrimitives.ReadInt32LittleEndian(prefix);
                if (buffer.Length >= whole)
                {
                    var frame = buffer.Slice(0, whole).ToArray();
                    _end.Input.AdvanceTo(buffer.GetPosition(whole));
                    return frame;
                }
            }
            _end.Input.AdvanceTo(buffer.Start, buffer.End);
            if (result.IsCompleted)
            {
                throw new IOException("the service closed the connection before its answer");
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _end.Output.CompleteAsync();
        await _end.Input.CompleteAsync();
    }
}
