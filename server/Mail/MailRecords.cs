using Talvor.Common.Model;
using Talvor.Server.Saves;

namespace Talvor.Server.Mail;

/// <summary>The stored records of the mailbox: the player's mails, in the order they came.</summary>
public static class MailRecords
{
    public static readonly StoredList<MailEntity> Mails = new("mails", m => m.OwnerId);
}
