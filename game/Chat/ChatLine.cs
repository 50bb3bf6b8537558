using Talvor.Common.Code;

namespace GameLogic.Chat;

/// <summary>One line of a channel as the panel shows it: who said it (their number opens their profile) and what.</summary>
public sealed record ChatLine(ChatChannelTypeCode Channel, string Name, int Speaker, string Text, string? World)
{
    /// <summary>The speaker as the line names them: a player of another world with their world.</summary>
    public string Who => World is { Length: > 0 } world ? $"[{world}]{Name}" : Name;
}
