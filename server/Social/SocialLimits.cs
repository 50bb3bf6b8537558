namespace Talvor.Server.Social;

/// <summary>The caps on a player's ties and messages.</summary>
public sealed record SocialLimits
{
    /// <summary>Friends a player may have.</summary>
    public int Friends { get; init; } = 50;

    /// <summary>Requests a player may have waiting, received and sent alike.</summary>
    public int PendingRequests { get; init; } = 20;

    /// <summary>Characters of a friend or channel message, after control characters are stripped.</summary>
    public int MessageLength { get; init; } = 120;

    /// <summary>Messages of one chat each side keeps; older ones go.</summary>
    public int ChatHistory { get; init; } = 100;

    /// <summary>Players a search answers with at most.</summary>
    public int SearchResults { get; init; } = 20;
}
