using Talvor.Common.Code;
using Talvor.Common.Model;

namespace Talvor.Common.Operations.Mail;

/// <summary>The player's mailbox.</summary>
public sealed class MailListAnswer
{
    /// <summary>The page's mails, newest first.</summary>
    [Parameter(ParameterCode.DicList)]
    public List<MailEntity> Mails { get; set; } = [];

    /// <summary>How many mails the mailbox holds in all.</summary>
    [Parameter(ParameterCode.Code)]
    public int? Total { get; set; }

    /// <summary>Of those, how many are unread or hold props to take: the mailbox's red dot.</summary>
    [Parameter(ParameterCode.ItemType)]
    public int? Waiting { get; set; }
}
