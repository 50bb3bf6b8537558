using Talvor.Common.Code;
using Talvor.Common.Model;

namespace Talvor.Common.Operations.Social;

/// <summary>Messages of a chat with a friend, oldest first (the one sent, for a message sent).</summary>
public sealed class FriendChatAnswer
{
    [Parameter(ParameterCode.DicList)]
    public List<FriendChatHistoryEntity> Messages { get; set; } = [];
}
