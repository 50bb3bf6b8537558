using Talvor.Server.Saves;

namespace Talvor.Server.Chat;

/// <summary>The stored records of the chat: a player's mute.</summary>
public static class ChatRecords
{
    public static readonly StoredOne<ChatMuteEntity> Mute = new("chat_mutes", m => m.OwnerId);
}
