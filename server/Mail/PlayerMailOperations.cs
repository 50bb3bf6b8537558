using Microsoft.Extensions.Logging;
using MongoDB.Bson;
using Talvor.Common.Code;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Common.Operations;
using Talvor.Common.Operations.Mail;
using Talvor.Engine.Net;
using Talvor.Server.Chat;
using Talvor.Server.CrossWorld;
using Talvor.Server.Operations;
using Talvor.Server.Saves;
using Talvor.Server.Social;
using Talvor.Server.Welfare;

namespace Talvor.Server.Mail;

/// <summary>
/// Mail from player to player, in this world or another: the props attached leave the sender's bag in the same
/// commit that writes the mail for the addressee, so they are in one place or the other, never both or neither.
/// Refused with nothing changed: oneself or a player who blocked the sender (<c>InvalidOperation</c>,
/// <c>ItemAccessDenied</c>), no such player (<c>PlayerNotFound</c>), a full mailbox (<c>ParameterOutOfRange</c>),
/// a title or text empty or too long, or props not a list of kinds and amounts (<c>InvalidOperationParameter</c>),
/// props not in the table or not held (<c>ItemNotFound</c>). A mail to another world that world cannot deliver
/// comes back to the sender with its props.
/// </summary>
public sealed class PlayerMailOperations : IOperationGroup
{
    public const int TitleLength = 20;

    public const int ContentLength = 200;

    /// <summary>Kinds of prop one mail may carry.</summary>
    public const int PropKinds = 5;

    public const string ReturnedTitle = "退信：";

    private readonly SaveStore _store;
    private readonly SocialHub _hub;
    private readonly MailDelivery _delivery;
    private readonly ChatGuard _guard;
    private readonly ICrossWorldLink _link;
    private readonly CrossWorldInbox _inbox = new();
    private readonly TimeProvider _time;
    private readonly ILogger<PlayerMailOperations> _log;

    public PlayerMailOperations(SaveStore store, SocialHub hub, MailDelivery delivery, ChatGuard guard, ICrossWorldLink link, TimeProvider time, ILogger<PlayerMailOperations> log)
    {
        _store = store ?? throw new ArgumentNullException(nameof(store));
        _hub = hub ?? throw new ArgumentNullException(nameof(hub));
        _delivery = delivery ?? throw new ArgumentNullException(nameof(delivery));
        _guard = guard ?? throw new ArgumentNullException(nameof(guard));
        _link = link ?? throw new ArgumentNullException(nameof(link));
        _time = time ?? throw new ArgumentNullException(nameof(time));
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _link.Received += FromWorlds;
    }

    public void AddTo(OperationTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        table.Add(MailMessages.Send, Send);
    }

    private Reply<MailSentAnswer> Send(PlayerSave save, SendMailRequest request)
    {
        var title = ChatText.Clean(request.Title, TitleLength);
        var content = ChatText.Clean(request.Content, ContentLength);
        if (title is null || content is null || Attachments(request.Props) is not { } wanted)
        {
            return ReturnCode.InvalidOperationParameter;
        }
        var props = new List<(PropObject Prop, int Amount)>();
        foreach (var (id, amount) in wanted)
        {
            if (MetaTable<PropObject>.ItemList.FirstOrDefault(p => p.Id == id) is not { } prop || save.Props.Where(p => p.PropTypeId == id).Sum(p => (long)p.Amount) < amount)
            {
                return ReturnCode.ItemNotFound;
            }
            props.Add((prop, amount));
        }
        var now = LocalCalendar.Now(_time);
        var mail = new MailEntity
        {
            Id = ObjectId.GenerateNewId(),
            Title = _guard.Filter.Mask(title),
            Content = _guard.Filter.Mask(content) + string.Create(System.Globalization.CultureInfo.InvariantCulture, $" —— {save.Player.Name}（{save.Player.PlayerId}）"),
            CreatedAt = now,
            UpdatedAt = now,
        };
        mail.Props.AddRange(props.Select(p => new IntIntItem { Id = p.Prop.Id, V = p.Amount }));
        var changed = new List<PropEntity>();
        var removed = new List<PropEntity>();
        foreach (var (prop, amount) in props)
        {
            var (c, r) = Inventory.Taking(save, prop.Id, amount, now);
            changed.AddRange(c);
            removed.AddRange(r);
        }
        if (request.World is { Length: > 0 } world && world != _link.World)
        {
            if (_link is LocalCrossWorld)
            {
                // This world is alone: no other one would take the mail or send it back.
                return ReturnCode.WorldNotFound;
            }
            _store.Commit(changes =>
            {
                changed.ForEach(changes.Put);
                removed.ForEach(changes.Delete);
            });
            Inventory.Apply(save, changed, removed);
            _link.Publish(CrossMailMessage.Declared.Frame(new CrossMailMessage
            {
                MessageId = Guid.NewGuid().ToString("N"),
                ToWorld = world,
                ToPlayer = request.To,
                FromWorld = _link.World,
                FromPlayer = save.Player.PlayerId,
                Mail = mail,
            }));
            return Sent(mail, changed, removed);
        }
        lock (_hub.Gate)
        {
            if (_hub.Roster.Find(request.To) is not { } addressee)
            {
                return ReturnCode.PlayerNotFound;
            }
            if (addressee == save)
            {
                return ReturnCode.InvalidOperation;
            }
            if (Ties.Blocks(addressee, save.Player.Id))
            {
                return ReturnCode.ItemAccessDenied;
            }
            if (_delivery.Count(addressee) >= Mailbox.Capacity)
            {
                return ReturnCode.ParameterOutOfRange;
            }
            Address(mail, addressee);
            _store.Commit(changes =>
            {
                changes.Put(MailRecords.Mails, mail);
                changed.ForEach(changes.Put);
                removed.ForEach(changes.Delete);
            });
            Inventory.Apply(save, changed, removed);
            Arrived(mail);
        }
        return Sent(mail, changed, removed);
    }

    private static MailSentAnswer Sent(MailEntity mail, List<PropEntity> changed, List<PropEntity> removed) =>
        new() { Mail = mail, Props = changed, Removed = [.. removed.Select(r => r.Id.ToString())] };

    /// <summary>The props asked for as distinct kinds with amounts, or null when the list is malformed.</summary>
    private static List<(short Id, int Amount)>? Attachments(List<int>? numbers)
    {
        if (numbers is null || numbers.Count == 0)
        {
            return [];
        }
        if (numbers.Count % 2 != 0)
        {
            return null;
        }
        var kinds = new Dictionary<short, long>();
        for (var i = 0; i < numbers.Count; i += 2)
        {
            if (numbers[i] is < short.MinValue or > short.MaxValue || numbers[i + 1] <= 0)
            {
                return null;
            }
            kinds[(short)numbers[i]] = kinds.GetValueOrDefault((short)numbers[i]) + numbers[i + 1];
        }
        if (kinds.Count > PropKinds || kinds.Values.Any(v => v > int.MaxValue))
        {
            return null;
        }
        return [.. kinds.Select(k => (k.Key, (int)k.Value))];
    }

    private static void Address(MailEntity mail, PlayerSave addressee)
    {
        mail.OwnerId = addressee.Player.Id;
        mail.OwnerPlayerId = addressee.Player.PlayerId;
    }

    /// <summary>A committed mail: into the addressee's mailbox on their next mail operation, and they are told now.</summary>
    private void Arrived(MailEntity mail)
    {
        _delivery.Arrived(mail);
        _hub.Roster.Push(mail.OwnerId, Pushed.Event(MailEvents.Added, new MailAddedNotice { Mail = mail }));
    }

    /// <summary>A mail from another world: delivered here, or sent back when it cannot be.</summary>
    private void FromWorlds(NetworkMessage frame)
    {
        if (!CrossMailMessage.Declared.TryRead(frame, out var message) || message.ToWorld != _link.World || !_inbox.TakeIn(message.MessageId))
        {
            return;
        }
        var mail = message.Mail;
        mail.Id = ObjectId.GenerateNewId();
        var now = LocalCalendar.Now(_time);
        mail.CreatedAt = mail.UpdatedAt = now;
        lock (_hub.Gate)
        {
            if (_hub.Roster.Find(message.ToPlayer) is { } addressee && _delivery.Count(addressee) < Mailbox.Capacity)
            {
                Address(mail, addressee);
                _store.Commit(changes => changes.Put(MailRecords.Mails, mail));
                Arrived(mail);
                return;
            }
        }
        if (message.Returned)
        {
            _log.LogWarning(new EventId(3103, "ReturnedMailLost"), "a returned mail for player {Player} cannot be delivered either; its props are dropped", message.ToPlayer);
            return;
        }
        mail.Title = ReturnedTitle + mail.Title;
        _link.Publish(CrossMailMessage.Declared.Frame(new CrossMailMessage
        {
            MessageId = Guid.NewGuid().ToString("N"),
            ToWorld = message.FromWorld,
            ToPlayer = message.FromPlayer,
            FromWorld = _link.World,
            FromPlayer = message.ToPlayer,
            Mail = mail,
            Returned = true,
        }));
    }
}
