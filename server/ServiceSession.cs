using Talvor.Server.Saves;

namespace Talvor.Server;

/// <summary>One connection's standing with the service: which player it entered as, if any.</summary>
public sealed class ServiceSession(int connectionId)
{
    public int ConnectionId { get; } = connectionId;

    /// <summary>The player entered, or null before entering the game.</summary>
    internal PlayerSave? Save { get; set; }
}
