using Talvor.Common.Code;
using Talvor.Common.Model;

namespace Talvor.Common.Operations.Mail;

/// <summary>The player's mailbox.</summary>
public sealed class MailListAnswer
{
    /// <summary>Every mail, newest first.</summary>
    [Parameter(ParameterCode.DicList)]
    public List<MailEntity> Mails { get; set; } = [];
}
