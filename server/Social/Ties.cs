using MongoDB.Bson;
using Talvor.Common.Model;
using Talvor.Common.Operations.Social;
using Talvor.Server.Saves;

namespace Talvor.Server.Social;

/// <summary>The rules of two players' ties over their saves' social records; read and changed under <see cref="SocialHub.Gate"/>.</summary>
public static class Ties
{
    public static FriendEntity? Friend(PlayerSave save, ObjectId other) => save.Records(SocialRecords.Friends).Find(f => f.FriendId == other);

    /// <summary>Whether <paramref name="save"/>'s player blocked <paramref name="other"/>.</summary>
    public static bool Blocks(PlayerSave save, ObjectId other) => save.Records(SocialRecords.Blocked).Exists(b => b.BlockedId == other);

    /// <summary>The request <paramref name="from"/> sent <paramref name="to"/>'s player, if it waits.</summary>
    public static FriendCandidateEntity? RequestFrom(PlayerSave to, ObjectId from) => to.Records(SocialRecords.Requests).Find(r => r.CandidateId == from);

    public static PlayerRelation Relation(PlayerSave me, PlayerSave other, SocialHub hub)
    {
        if (me.Player.Id == other.Player.Id)
        {
            return PlayerRelation.自己;
        }
        if (Blocks(me, other.Player.Id))
        {
            return PlayerRelation.已拉黑;
        }
        if (Friend(me, other.Player.Id) is not null)
        {
            return PlayerRelation.好友;
        }
        return RequestFrom(other, me.Player.Id) is not null ? PlayerRelation.已申请 : PlayerRelation.陌生人;
    }

    /// <summary>A friend record of <paramref name="owner"/>'s list naming <paramref name="friend"/>'s player.</summary>
    public static FriendEntity FriendRecord(PlayerSave owner, PlayerSave friend, DateTime now) => new()
    {
        Id = ObjectId.GenerateNewId(),
        OwnerId = owner.Player.Id,
        FriendId = friend.Player.Id,
        CharacterId = friend.Player.CharacterType,
        Name = friend.Player.Name,
        Level = friend.Player.Level,
        CreatedAt = now,
    };
}
