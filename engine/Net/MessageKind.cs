namespace Talvor.Engine.Net;

/// <summary>What a frame carries: the first byte of its header.</summary>
public enum MessageKind : byte
{
    /// <summary>A request from the client: a transport code, an optional game code and parameters.</summary>
    Operation = 1,

    /// <summary>The answer to an operation: its codes, a return code and parameters.</summary>
    Response = 2,

    /// <summary>A message the service pushes: an event code, an optional second-level code and parameters.</summary>
    Event = 3,

    /// <summary>A heartbeat; the other end answers with <see cref="Pong"/>.</summary>
    Ping = 4,

    /// <summary>The answer to a heartbeat.</summary>
    Pong = 5,
}
