using MongoDB.Bson;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Server.Saves;

namespace Talvor.Server.Mail;

/// <summary>The rules of a player's mailbox over the mails of the save.</summary>
public static class Mailbox
{
    /// <summary>The player's mails, newest first (of one instant, the later stored first).</summary>
    public static List<MailEntity> Newest(PlayerSave save)
    {
        ArgumentNullException.ThrowIfNull(save);
        var mails = save.Records(MailRecords.Mails);
        return [.. mails.Select((m, i) => (Mail: m, At: i)).OrderByDescending(m => m.Mail.CreatedAt).ThenByDescending(m => m.At).Select(m => m.Mail)];
    }

    /// <summary>The player's mail of <paramref name="id"/>, or null: another player's mail is not in this mailbox.</summary>
    public static MailEntity? Find(PlayerSave save, ObjectId id)
    {
        ArgumentNullException.ThrowIfNull(save);
        return save.Records(MailRecords.Mails).Find(m => m.Id == id);
    }

    /// <summary>Whether the mail still holds props to take.</summary>
    public static bool HasPropsToTake(MailEntity mail)
    {
        ArgumentNullException.ThrowIfNull(mail);
        return !mail.IsReceived && mail.Props.Count > 0;
    }

    /// <summary>Mails a mailbox holds at most: one more is not delivered.</summary>
    public const int Capacity = 100;

    /// <summary>How long a mail is kept from when it came; its props, if not taken by then, go with it.</summary>
    public static readonly TimeSpan Kept = TimeSpan.FromDays(30);

    /// <summary>When <paramref name="mail"/> goes.</summary>
    public static DateTime ExpiresAt(MailEntity mail)
    {
        ArgumentNullException.ThrowIfNull(mail);
        return mail.CreatedAt + Kept;
    }

    /// <summary>The mails whose time is past at <paramref name="now"/>.</summary>
    public static List<MailEntity> Expired(PlayerSave save, DateTime now)
    {
        ArgumentNullException.ThrowIfNull(save);
        return save.Records(MailRecords.Mails).FindAll(m => ExpiresAt(m) <= now);
    }

    /// <summary>Whether the mail still asks for the player: unread or with props to take (the red dot).</summary>
    public static bool Waits(MailEntity mail) => !mail.IsRead || HasPropsToTake(mail);

    /// <summary>Whether the mail may go: nothing left to take, so nothing is lost with it.</summary>
    public static bool MayDelete(MailEntity mail) => !HasPropsToTake(mail);

    /// <summary>
    /// The props attached to <paramref name="mail"/> as rows of the prop table with their amounts, or null when
    /// one is not in the table or of no amount (the mail cannot be taken from: nothing is given, nothing marked).
    /// </summary>
    public static List<(PropObject Prop, int Amount)>? Attached(MailEntity mail)
    {
        ArgumentNullException.ThrowIfNull(mail);
        var props = new List<(PropObject, int)>(mail.Props.Count);
        foreach (var item in mail.Props)
        {
            if (item.V <= 0 || item.Id is < short.MinValue or > short.MaxValue
                || MetaTable<PropObject>.ItemList.FirstOrDefault(p => p.Id == item.Id) is not { } prop)
            {
                return null;
            }
            props.Add((prop, item.V));
        }
        return props;
    }

    /// <summary>A copy of <paramref name="mail"/> as it is once opened at <paramref name="now"/>.</summary>
    public static MailEntity Opened(MailEntity mail, DateTime now)
    {
        var copy = SaveStore.Copy(mail);
        copy.IsRead = true;
        copy.UpdatedAt = now;
        return copy;
    }

    /// <summary>A copy of <paramref name="mail"/> as it is once its props are taken at <paramref name="now"/> (taking them opens it).</summary>
    public static MailEntity Taken(MailEntity mail, DateTime now)
    {
        var copy = Opened(mail, now);
        copy.IsReceived = true;
        return copy;
    }
}
