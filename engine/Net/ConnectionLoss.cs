namespace Talvor.Engine.Net;

/// <summary>Why the client's connection last went, for the screen to say.</summary>
public enum ConnectionLoss
{
    /// <summary>Nothing lost yet.</summary>
    None,

    /// <summary>The service could not be reached.</summary>
    Unreachable,

    /// <summary>The service closed the connection, or it broke.</summary>
    Closed,

    /// <summary>Nothing came from the service for the timeout.</summary>
    Silent,

    /// <summary>A frame from the service did not decode.</summary>
    Malformed,

    /// <summary>The service sent more events than the game could take (<see cref="NetworkSettings.MaxQueuedEvents"/>).</summary>
    TooManyEvents,

    /// <summary>The service closed this session because the account entered elsewhere; the client does not reconnect.</summary>
    ForcedOffline,
}
