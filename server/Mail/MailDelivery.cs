using System.Collections.Concurrent;
using MongoDB.Bson;
using Talvor.Common.Model;
using Talvor.Server.Saves;

namespace Talvor.Server.Mail;

/// <summary>
/// Mails committed for a player by someone else's operation, waiting to enter the addressee's mailbox in memory:
/// the addressee's own mail operations take them in first, under the addressee's lock, so no other player's
/// thread ever touches that list.
/// </summary>
public sealed class MailDelivery
{
    private readonly ConcurrentDictionary<ObjectId, ConcurrentQueue<MailEntity>> _waiting = new();

    /// <summary>A committed mail for <paramref name="mail"/>'s owner.</summary>
    public void Arrived(MailEntity mail)
    {
        ArgumentNullException.ThrowIfNull(mail);
        _waiting.GetOrAdd(mail.OwnerId, _ => new ConcurrentQueue<MailEntity>()).Enqueue(mail);
    }

    /// <summary>How many mails wait for <paramref name="owner"/>.</summary>
    public int Waiting(ObjectId owner) => _waiting.TryGetValue(owner, out var queue) ? queue.Count : 0;

    /// <summary>Puts the mails that arrived for <paramref name="save"/>'s player into their mailbox; the caller holds the save's lock.</summary>
    public void TakeIn(PlayerSave save)
    {
        ArgumentNullException.ThrowIfNull(save);
        if (!_waiting.TryGetValue(save.Player.Id, out var queue))
        {
            return;
        }
        var box = save.Records(MailRecords.Mails);
        while (queue.TryDequeue(out var mail))
        {
            box.Add(mail);
        }
    }

    /// <summary>How many mails <paramref name="save"/>'s mailbox holds, those waiting to enter it included.</summary>
    public int Count(PlayerSave save)
    {
        ArgumentNullException.ThrowIfNull(save);
        return save.Records(MailRecords.Mails).Count + Waiting(save.Player.Id);
    }
}
