namespace Talvor.Common.Model;

/// <summary>The owner's side of a chat message.</summary>
public enum FriendChatHistoryType : byte
{
    /// <summary>The owner sent it.</summary>
    发送方 = 0,
    /// <summary>The owner received it.</summary>
    接收方 = 1,
}
