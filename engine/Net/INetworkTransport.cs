using System.IO.Pipelines;

namespace Talvor.Engine.Net;

/// <summary>How the client reaches the service: each call opens a fresh duplex byte stream.</summary>
public interface INetworkTransport
{
    /// <summary>Where it connects to, for logs and the screen.</summary>
    string Endpoint { get; }

    /// <summary>Opens a connection.</summary>
    /// <exception cref="IOException">The service cannot be reached.</exception>
    ValueTask<IDuplexPipe> ConnectAsync(CancellationToken cancellation);
}
