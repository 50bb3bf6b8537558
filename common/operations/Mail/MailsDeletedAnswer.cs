using Talvor.Common.Code;

namespace Talvor.Common.Operations.Mail;

/// <summary>Mails deleted.</summary>
public sealed class MailsDeletedAnswer
{
    /// <summary>The ids (as text) of the mails deleted; none when there was nothing to delete.</summary>
    [Parameter(ParameterCode.Id)]
    public List<string> Deleted { get; set; } = [];
}
