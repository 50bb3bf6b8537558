using Talvor.Common.Code;

namespace Talvor.Common.Operations.Mail;

/// <summary>What the mailbox pushes to its player.</summary>
public static class MailEvents
{
    /// <summary>A mail came in.</summary>
    public static readonly GameEvent<MailAddedNotice> Added = new(SubEventCode.邮件_添加邮件);
}
