using Talvor.Common.Code;
using Talvor.Common.Model;

namespace Talvor.Common.Operations.Social;

/// <summary>A friend's message as the one it reached keeps it, and how many of that friend's are unread.</summary>
public sealed class FriendMessageNotice
{
    [Parameter(ParameterCode.Dic)]
    public FriendChatHistoryEntity Message { get; set; } = new();

    [Parameter(ParameterCode.Code)]
    public int Unread { get; set; }
}
