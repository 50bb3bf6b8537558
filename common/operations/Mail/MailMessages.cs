using Talvor.Common.Code;

namespace Talvor.Common.Operations.Mail;

/// <summary>
/// The mailbox's operations: the list, reading one, taking the props attached to one or to all, deleting one
/// or every mail read and taken. Mails are named by their id; one not in the player's mailbox is not found.
/// </summary>
public static class MailMessages
{
    /// <summary>A page of the player's mails, newest first, each with whether it was read and its props taken.</summary>
    public static readonly GameOperation<MailListRequest, MailListAnswer> List = new(OperationEventCode.邮件_邮件列表);

    /// <summary>Sends another player a mail, its props moved from the sender's bag.</summary>
    public static readonly GameOperation<SendMailRequest, MailSentAnswer> Send = new(OperationEventCode.邮件_测试添加);

    /// <summary>Opens a mail: it is read from now on.</summary>
    public static readonly GameOperation<MailRequest, MailReadAnswer> Read = new(OperationEventCode.邮件_读取邮件);

    /// <summary>Takes the props attached to a mail into the bag, once.</summary>
    public static readonly GameOperation<MailRequest, MailClaimAnswer> Claim = new(OperationEventCode.邮件_领取道具);

    /// <summary>Takes the props of every mail whose props are still there.</summary>
    public static readonly GameOperation<NoParameters, MailClaimAnswer> ClaimAll = new(OperationEventCode.邮件_一键领取);

    /// <summary>Deletes a mail with nothing left to take.</summary>
    public static readonly GameOperation<MailRequest, MailsDeletedAnswer> Delete = new(OperationEventCode.邮件_删除邮件);

    /// <summary>Deletes every mail read, with nothing left to take.</summary>
    public static readonly GameOperation<NoParameters, MailsDeletedAnswer> DeleteRead = new(OperationEventCode.邮件_删除已读);
}
