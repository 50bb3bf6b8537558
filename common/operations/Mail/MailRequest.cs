using MongoDB.Bson;
using Talvor.Common.Code;

namespace Talvor.Common.Operations.Mail;

/// <summary>Names one mail of the player's mailbox.</summary>
public sealed class MailRequest
{
    /// <summary>The mail's id (<see cref="Model.MailEntity"/>'s <c>Id</c>).</summary>
    [Parameter(ParameterCode.Id)]
    public ObjectId MailId { get; set; }
}
