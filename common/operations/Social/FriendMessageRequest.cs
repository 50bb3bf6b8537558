/*
 * Request half of SocialMessages.SendMessage, which is answered with a FriendChatAnswer.
 */
using MongoDB.Bson;
using Talvor.Common.Code;

namespace Talvor.Common.Operations.Social;

/// <summary>A message to a friend.</summary>
public sealed class FriendMessageRequest
{
    [Parameter(ParameterCode.Id)]
    public ObjectId FriendId { get; set; }

    /// <summary>
    /// Starts as empty text, not null, until set.
    /// </summary>
    [Parameter(ParameterCode.Username)]
    public string Message { get; set; } = "";
}
