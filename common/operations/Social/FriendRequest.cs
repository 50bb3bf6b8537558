using MongoDB.Bson;
using Talvor.Common.Code;

namespace Talvor.Common.Operations.Social;

/// <summary>Names a friend by their player record id (<see cref="Model.FriendEntity.FriendId"/>).</summary>
public sealed class FriendRequest
{
    [Parameter(ParameterCode.Id)]
    public ObjectId FriendId { get; set; }
}
