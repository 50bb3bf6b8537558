using System.IO.Pipelines;

namespace Talvor.Engine.Net;

/// <summary>
/// A connection to a service in the same process: a pair of in-memory pipes, one end handed to the
/// service's accept callback. The same frames of codec bytes cross it as over TCP; no object is passed.
/// </summary>
public sealed class InProcessTransport(Action<IDuplexPipe> accept) : INetworkTransport
{
    private readonly Action<IDuplexPipe> _accept = accept ?? throw new ArgumentNullException(nameof(accept));

    public string Endpoint => "in-process";

    public ValueTask<IDuplexPipe> ConnectAsync(CancellationToken cancellation)
    {
        cancellation.ThrowIfCancellationRequested();
        var (client, service) = DuplexPipe.CreatePair();
        _accept(service);
        return ValueTask.FromResult<IDuplexPipe>(client);
    }
}
