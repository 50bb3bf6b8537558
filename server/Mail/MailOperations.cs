using Talvor.Common.Code;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Common.Operations;
using Talvor.Common.Operations.Mail;
using Talvor.Server.Operations;
using Talvor.Server.Players;
using Talvor.Server.Saves;
using Talvor.Server.Welfare;

namespace Talvor.Server.Mail;

/// <summary>
/// The mailbox (see <see cref="Mailbox"/>): the list, reading, taking the attached props of one mail or of
/// all, deleting one or every mail read and taken; and the welcome mail of every new player
/// (<see cref="WelcomeMail"/>). A mail not in the player's mailbox (unknown, or another player's) is
/// <c>ItemNotFound</c>; taking from a mail already taken or without props, and deleting one whose props are
/// still there, is <c>InvalidOperation</c>. Each change is one commit: the mails with the bag's stacks.
/// </summary>
public sealed class MailOperations : IOperationGroup, INewPlayerRecords
{
    /// <summary>Mails of a page of the list.</summary>
    public const int PageSize = 20;

    private readonly SaveStore _store;
    private readonly TimeProvider _time;
    private readonly MailDelivery _delivery;

    public MailOperations(SaveStore store, TimeProvider time, MailDelivery delivery)
    {
        _store = store ?? throw new ArgumentNullException(nameof(store));
        _time = time ?? throw new ArgumentNullException(nameof(time));
        _delivery = delivery ?? throw new ArgumentNullException(nameof(delivery));
    }

    public void AddTo(OperationTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        // Each first takes in the mails other players sent, and lets those past their time go.
        table.Add(MailMessages.List, (save, request) => List(Current(save), request));
        table.Add(MailMessages.Read, (save, request) => Read(Current(save), request));
        table.Add(MailMessages.Claim, (save, request) => Claim(Current(save), request));
        table.Add(MailMessages.ClaimAll, (save, request) => ClaimAll(Current(save), request));
        table.Add(MailMessages.Delete, (save, request) => Delete(Current(save), request));
        table.Add(MailMessages.DeleteRead, (save, request) => DeleteRead(Current(save), request));
    }

    /// <summary>The welcome mail, in the new player's creation commit.</summary>
    public void AddTo(PlayerSave save, SaveChanges changes, DateTime now)
    {
        ArgumentNullException.ThrowIfNull(save);
        ArgumentNullException.ThrowIfNull(changes);
        var mail = WelcomeMail.For(save, now);
        changes.Put(MailRecords.Mails, mail);
        save.Records(MailRecords.Mails).Add(mail);
    }

    /// <summary>The mailbox with the mails that arrived, those expired gone (their props with them) in one commit.</summary>
    private PlayerSave Current(PlayerSave save)
    {
        _delivery.TakeIn(save);
        var expired = Mailbox.Expired(save, LocalCalendar.Now(_time));
        if (expired.Count > 0)
        {
            _store.Commit(changes => expired.ForEach(m => changes.Delete(MailRecords.Mails, m)));
            save.Records(MailRecords.Mails).RemoveAll(expired.Contains);
        }
        return save;
    }

    private Reply<MailListAnswer> List(PlayerSave save, MailListRequest request)
    {
        var page = request.Page ?? 0;
        if (page < 0)
        {
            return ReturnCode.ParameterOutOfRange;
        }
        var newest = Mailbox.Newest(save);
        return new MailListAnswer
        {
            Mails = [.. newest.Skip((int)Math.Min(int.MaxValue, (long)page * PageSize)).Take(PageSize)],
            Total = newest.Count,
            Waiting = newest.Count(Mailbox.Waits),
        };
    }

    /// <summary>Opens a mail: marked read (once; opening it again changes nothing).</summary>
    private Reply<MailReadAnswer> Read(PlayerSave save, MailRequest request)
    {
        if (Mailbox.Find(save, request.MailId) is not { } mail)
        {
            return ReturnCode.ItemNotFound;
        }
        if (mail.IsRead)
        {
            return new MailReadAnswer { Mail = mail };
        }
        var opened = Mailbox.Opened(mail, LocalCalendar.Now(_time));
        _store.Commit(changes => changes.Put(MailRecords.Mails, opened));
        RecordList.Replace(save.Records(MailRecords.Mails), opened);
        return new MailReadAnswer { Mail = opened };
    }

    /// <summary>Takes one mail's props into the bag: the stacks and the mail marked taken in one commit.</summary>
    private Reply<MailClaimAnswer> Claim(PlayerSave save, MailRequest request)
    {
        if (Mailbox.Find(save, request.MailId) is not { } mail)
        {
            return ReturnCode.ItemNotFound;
        }
        if (!Mailbox.HasPropsToTake(mail))
        {
            return ReturnCode.InvalidOperation;
        }
        if (Mailbox.Attached(mail) is not { } props)
        {
            return ReturnCode.Fatal;
        }
        return Take(save, [(mail, props)]);
    }

    /// <summary>Takes the props of every mail that still has them, all in one commit; none left is an empty answer.</summary>
    private Reply<MailClaimAnswer> ClaimAll(PlayerSave save, NoParameters request)
    {
        var takeable = new List<(MailEntity, List<(PropObject, int)>)>();
        foreach (var mail in save.Records(MailRecords.Mails))
        {
            // A mail whose props the tables do not know stays as it is, its props kept for later.
            if (Mailbox.HasPropsToTake(mail) && Mailbox.Attached(mail) is { } props)
            {
                takeable.Add((mail, props));
            }
        }
        return takeable.Count == 0 ? new MailClaimAnswer() : Take(save, takeable);
    }

    private MailClaimAnswer Take(PlayerSave save, List<(MailEntity Mail, List<(PropObject Prop, int Amount)> Props)> mails)
    {
        var now = LocalCalendar.Now(_time);
        var taken = mails.Select(m => Mailbox.Taken(m.Mail, now)).ToList();
        var stacks = Inventory.AddingAll(save, mails.SelectMany(m => m.Props), PropOperationReason.邮件领取道具, now);
        _store.Commit(changes =>
        {
            taken.ForEach(m => changes.Put(MailRecords.Mails, m));
            stacks.ForEach(changes.Put);
        });
        var box = save.Records(MailRecords.Mails);
        taken.ForEach(m => RecordList.Replace(box, m));
        Inventory.Apply(save, stacks);
        return new MailClaimAnswer { Mails = taken, Props = stacks };
    }

    /// <summary>Deletes a mail with nothing left to take.</summary>
    private Reply<MailsDeletedAnswer> Delete(PlayerSave save, MailRequest request)
    {
        if (Mailbox.Find(save, request.MailId) is not { } mail)
        {
            return ReturnCode.ItemNotFound;
        }
        return Mailbox.MayDelete(mail) ? Deleted(save, [mail]) : ReturnCode.InvalidOperation;
    }

    /// <summary>Deletes every mail read with nothing left to take, in one commit; none such is an empty answer.</summary>
    private Reply<MailsDeletedAnswer> DeleteRead(PlayerSave save, NoParameters request) =>
        Deleted(save, [.. save.Records(MailRecords.Mails).Where(m => m.IsRead && Mailbox.MayDelete(m))]);

    private MailsDeletedAnswer Deleted(PlayerSave save, List<MailEntity> mails)
    {
        if (mails.Count > 0)
        {
            _store.Commit(changes => mails.ForEach(m => changes.Delete(MailRecords.Mails, m)));
            save.Records(MailRecords.Mails).RemoveAll(m => mails.Contains(m));
        }
        return new MailsDeletedAnswer { Deleted = [.. mails.Select(m => m.Id.ToString())] };
    }
}
