/*
 * Handles the friend requests, friend list and chat messages that pass between two players, where
 * a call by one often changes the other's records too. Each handler therefore runs under hub.Gate
 * and keeps one order: check, commit, bring the in-memory lists in line, then push an event where
 * the other side is told. A commit that throws so leaves memory as it was. Befriend and Drop take
 * no lock and rely on their caller's. hub.SentBy indexes by sender who has been asked, and has to
 * change together with the request lists.
 */
using MongoDB.Bson;
using Talvor.Common.Code;
using Talvor.Common.Model;
using Talvor.Common.Operations;
using Talvor.Common.Operations.Social;
using Talvor.Server.Chat;
using Talvor.Server.Operations;
using Talvor.Server.Saves;

namespace Talvor.Server.Social;

/// <summary>
/// Friends: requests (sent, accepted, refused, withdrawn; a request to one who already asked accepts theirs),
/// the list, chat with its kept history and unread counts, and removal. Caps (<see cref="SocialLimits"/>) are
/// <c>ParameterOutOfRange</c>; a player who blocked the sender is <c>ItemAccessDenied</c> and learns nothing;
/// an unknown player <c>PlayerNotFound</c>, an unknown request or friend <c>ItemNotFound</c>, a request to
/// oneself, a friend or one asked already <c>InvalidOperation</c>. Each change is one commit of both players'
/// records; the other player, when online, gets an event.
/// </summary>
public sealed class FriendOperations(SaveStore store, SocialHub hub, ChatGuard guard, TimeProvider time) : IOperationGroup
{
    public void AddTo(OperationTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        table.Add(SocialMessages.RequestFriend, RequestFriend);
        // Two messages share one handler, so asking for the requests or for the friends gives the
        // same whole standing.
        table.Add(SocialMessages.Requests, Standing);
        table.Add(SocialMessages.Friends, Standing);
        table.Add(SocialMessages.HandleRequest, HandleRequest);
        table.Add(SocialMessages.ChatHistory, ChatHistory);
        table.Add(SocialMessages.SendMessage, SendMessage);
        table.Add(SocialMessages.ClearChat, ClearChat);
        table.Add(SocialMessages.Remove, Remove);
    }

    private Reply<FriendStandingAnswer> Standing(PlayerSave save, NoParameters request)
    {
        lock (hub.Gate)
        {
            return hub.Standing(save);
        }
    }

    private Reply<FriendStandingAnswer> RequestFriend(PlayerSave save, PlayerRequest request)
    {
        lock (hub.Gate)
        {
            if (hub.Roster.Find(request.PlayerId) is not { } other)
            {
                return ReturnCode.PlayerNotFound;
            }
            var (me, them) = (save.Player.Id, other.Player.Id);
            // Oneself is told by reference, which needs the roster to hand out the same save
            // object the operation was called with. A player the sender has blocked is refused
            // here too, so the block has to be lifted before asking.
            if (other == save || Ties.Friend(save, them) is not null || Ties.RequestFrom(other, me) is not null || Ties.Blocks(save, them))
            {
                return ReturnCode.InvalidOperation;
            }
            if (Ties.Blocks(other, me))
            {
                return ReturnCode.ItemAccessDenied;
            }
            // This comes before the caps on requests because accepting adds no request; Befriend
            // checks the friend caps of both sides instead.
            if (Ties.RequestFrom(save, them) is not null)
            {
                // They asked first: asking back is saying yes.
                return Befriend(save, other);
            }
            // Three caps hold here: the sender's friends, the requests waiting at the addressee,
            // and the requests the sender has out. With a cap of 50, a count of 49 lets one more
            // in and 50 refuses it. The addressee's own friend count is checked only on
            // acceptance.
            if (save.Records(SocialRecords.Friends).Count >= hub.Limits.Friends
                || other.Records(SocialRecords.Requests).Count >= hub.Limits.PendingRequests
                || hub.SentBy(me).Count >= hub.Limits.PendingRequests)
            {
                return ReturnCode.ParameterOutOfRange;
            }
            // The record belongs to the addressee and names the sender as candidate. Character,
            // name and level are taken as they are now.
            var asked = new FriendCandidateEntity
            {
                Id = ObjectId.GenerateNewId(),
                OwnerId = them,
                CandidateId = me,
                CharacterId = save.Player.CharacterType,
                Name = save.Player.Name,
                Level = save.Player.Level,
                CreatedAt = LocalCalendar.Now(time),
            };
            store.Commit(changes => changes.Put(SocialRecords.Requests, asked));
            other.Records(SocialRecords.Requests).Add(asked);
            // The index entry goes in with the record: the cap above counts it, and HandleRequest
            // walks it to find a request to withdraw.
            hub.SentBy(me).Add(them);
            hub.Roster.Push(them, Pushed.Event(SocialEvents.NewRequest, new FriendRequestNotice { Request = asked }));
            return hub.Standing(save);
        }
    }

    /// <summary>
    /// Looks the id up among the requests received, then among those the player sent. Accept
    /// matters only for a received one; a sent one is withdrawn.
    /// </summary>
    private Reply<FriendStandingAnswer> HandleRequest(PlayerSave save, FriendRequestDecision decision)
    {
        lock (hub.Gate)
        {
            if (save.Records(SocialRecords.Requests).Find(r => r.Id == decision.RequestId) is { } received)
            {
                if (hub.Roster.Find(received.CandidateId) is not { } sender)
                {
                    return ReturnCode.PlayerNotFound;
                }
                if (decision.Accept)
                {
                    // If Befriend refuses because a friend list is full, the request stays and can
                    // be accepted later.
                    return Befriend(save, sender);
                }
                // Refusing is silent: the sender gets no event, and the request is missing from
                // their next standing.
                Drop(save, sender);
                return hub.Standing(save);
            }
            foreach (var to in hub.SentBy(save.Player.Id))
            {
                // The index holds only addressees, so the id is matched in each one's own request
                // list.
                if (hub.Roster.Find(to) is { } addressee && addressee.Records(SocialRecords.Requests).Exists(r => r.Id == decision.RequestId))
                {
                    // Withdrawn: gone from the addressee's list, who is not told.
                    Drop(addressee, save);
                    // Returning at once is needed, since Drop has just removed an entry from the
                    // collection this loop walks.
                    return hub.Standing(save);
                }
            }
            return ReturnCode.ItemNotFound;
        }
    }

    /// <summary>Drops the request <paramref name="sender"/> sent <paramref name="addressee"/>.</summary>
    private void Drop(PlayerSave addressee, PlayerSave sender)
    {
        // Matches by sender and not by request id, so the index entry removed below leaves no
        // request from that sender behind. The list is taken once, and the same records go from
        // the store and from memory.
        var requests = addressee.Records(SocialRecords.Requests).FindAll(r => r.CandidateId == sender.Player.Id);
        store.Commit(changes => requests.ForEach(r => changes.Delete(SocialRecords.Requests, r)));
        addressee.Records(SocialRecords.Requests).RemoveAll(requests.Contains);
        hub.SentBy(sender.Player.Id).Remove(addressee.Player.Id);
    }

    /// <summary>Makes the two friends (both within the cap), the requests between them gone, in one commit.</summary>
    private Reply<FriendStandingAnswer> Befriend(PlayerSave save, PlayerSave other)
    {
        // Checked before anything is changed, so a refusal leaves both friend lists and the
        // requests untouched. Both sides count, because each gets a record of its own.
        if (save.Records(SocialRecords.Friends).Count >= hub.Limits.Friends || other.Records(SocialRecords.Friends).Count >= hub.Limits.Friends)
        {
            return ReturnCode.ParameterOutOfRange;
        }
        var now = LocalCalendar.Now(time);
        var (mine, theirs) = (Ties.FriendRecord(save, other, now), Ties.FriendRecord(other, save, now));
        // Collects the requests in both directions now; the commit and the later ApplyRequests
        // then work on the same ones.
        var ties = Friendship.Between(save, other);
        store.Commit(changes =>
        {
            ties.DeleteRequests(changes);
            changes.Put(SocialRecords.Friends, mine);
            changes.Put(SocialRecords.Friends, theirs);
        });
        ties.ApplyRequests(hub);
        save.Records(SocialRecords.Friends).Add(mine);
        other.Records(SocialRecords.Friends).Add(theirs);
        // Pushed after the lists are updated, because the event carries the standing computed at
        // this moment. The caller gets theirs as the reply.
        hub.Roster.Push(other.Player.Id, Friendship.Changed(hub, other));
        return hub.Standing(save);
    }

    /// <summary>
    /// Ends the friendship for both sides at once. Chat lines are not among the ties, so they stay
    /// and can be read again if the two become friends again.
    /// </summary>
    private Reply<FriendStandingAnswer> Remove(PlayerSave save, FriendRequest request)
    {
        lock (hub.Gate)
        {
            if (Ties.Friend(save, request.FriendId) is null || hub.Roster.Find(request.FriendId) is not { } other)
            {
                return ReturnCode.ItemNotFound;
            }
            var ties = Friendship.Between(save, other);
            store.Commit(ties.Delete);
            ties.Apply(hub);
            hub.Roster.Push(other.Player.Id, Friendship.Changed(hub, other));
            return hub.Standing(save);
        }
    }

    /// <summary>
    /// Opening the history also marks it read, so this read can write to the store.
    /// </summary>
    private Reply<FriendChatAnswer> ChatHistory(PlayerSave save, FriendRequest request)
    {
        lock (hub.Gate)
        {
            if (Ties.Friend(save, request.FriendId) is not { } friend)
            {
                return ReturnCode.ItemNotFound;
            }
            // Skips the commit when nothing is unread.
            if (friend.UnReadMessageCount != 0)
            {
                // The count is cleared on a copy, which replaces the record in the save only after
                // the commit; a failed commit keeps the messages unread.
                var read = SaveStore.Copy(friend);
                read.UnReadMessageCount = 0;
                store.Commit(changes => changes.Put(SocialRecords.Friends, read));
                RecordList.Replace(save.Records(SocialRecords.Friends), read);
            }
            return new FriendChatAnswer { Messages = save.Records(SocialRecords.Chats).FindAll(c => c.FriendId == request.FriendId) };
        }
    }

    /// <summary>
    /// Stores each message twice, one line owned by each player, so that either can clear or
    /// outgrow their history without touching the other's.
    /// </summary>
    private Reply<FriendChatAnswer> SendMessage(PlayerSave save, FriendMessageRequest request)
    {
        lock (hub.Gate)
        {
            if (Ties.Friend(save, request.FriendId) is null || hub.Roster.Find(request.FriendId) is not { } other)
            {
                return ReturnCode.ItemNotFound;
            }
            if (Ties.Blocks(other, save.Player.Id))
            {
                return ReturnCode.ItemAccessDenied;
            }
            // What is stored and sent on is the text the guard returns, not the request's; a null
            // text means refusal, with the code to answer.
            var (text, refused) = guard.Check(save, request.Message);
            if (text is null)
            {
                return refused;
            }
            var now = LocalCalendar.Now(time);
            var sent = Line(save.Player.Id, other.Player.Id, text, FriendChatHistoryType.发送方, now);
            var received = Line(other.Player.Id, save.Player.Id, text, FriendChatHistoryType.接收方, now);
            // Without a friend record on the other side the message still goes through, only with
            // no unread count to raise.
            var unread = Ties.Friend(other, save.Player.Id) is { } theirs ? SaveStore.Copy(theirs) : null;
            if (unread is not null)
            {
                // The sum is an int, so 32767 + 1 gives 32768 and is held at 32767; the bare cast
                // would turn it into -32768.
                unread.UnReadMessageCount = (short)Math.Min(short.MaxValue, unread.UnReadMessageCount + 1);
            }
            // Both overflows are worked out before the new lines are added, as Overflow itself
            // allows for the one to come.
            var oldMine = Overflow(save, other.Player.Id);
            var oldTheirs = Overflow(other, save.Player.Id);
            // Both lines, the trimmed old ones and the unread count go in one commit, so neither
            // side is left with half a message.
            store.Commit(changes =>
            {
                changes.Put(SocialRecords.Chats, sent);
                changes.Put(SocialRecords.Chats, received);
                oldMine.Concat(oldTheirs).ToList().ForEach(c => changes.Delete(SocialRecords.Chats, c));
                if (unread is not null)
                {
                    changes.Put(SocialRecords.Friends, unread);
                }
            });
            save.Records(SocialRecords.Chats).RemoveAll(oldMine.Contains);
            other.Records(SocialRecords.Chats).RemoveAll(oldTheirs.Contains);
            save.Records(SocialRecords.Chats).Add(sent);
            other.Records(SocialRecords.Chats).Add(received);
            if (unread is not null)
            {
                RecordList.Replace(other.Records(SocialRecords.Friends), unread);
            }
            // The event carries the receiver's own line, while the reply below holds just the
            // sender's new line and not the whole history.
            hub.Roster.Push(other.Player.Id, Pushed.Event(SocialEvents.NewMessage, new FriendMessageNotice { Message = received, Unread = unread?.UnReadMessageCount ?? 0 }));
            return new FriendChatAnswer { Messages = [sent] };
        }
    }

    /// <summary>The oldest messages of <paramref name="save"/>'s chat with <paramref name="friend"/> that one more would push past the cap.</summary>
    private List<FriendChatHistoryEntity> Overflow(PlayerSave save, ObjectId friend)
    {
        var chat = save.Records(SocialRecords.Chats).FindAll(c => c.FriendId == friend);
        // With a cap of 100, a chat of 99 gives 0 and loses nothing, and one of 100 gives 1 and
        // loses its first line. Taking from the front relies on the list being kept oldest first,
        // as appending does. The cap has to be at least 1, or the range would exceed the list.
        var over = chat.Count + 1 - hub.Limits.ChatHistory;
        return over > 0 ? chat.GetRange(0, over) : [];
    }

    private static FriendChatHistoryEntity Line(ObjectId owner, ObjectId friend, string text, FriendChatHistoryType side, DateTime now) => new()
    {
        Id = ObjectId.GenerateNewId(),
        OwnerId = owner,
        FriendId = friend,
        Message = text,
        FriendChatHistoryType = side,
        CreatedAt = now,
    };

    /// <summary>
    /// Clears only the caller's lines; the friend keeps their copy and is not told.
    /// </summary>
    private Reply<FriendChatAnswer> ClearChat(PlayerSave save, FriendRequest request)
    {
        lock (hub.Gate)
        {
            if (Ties.Friend(save, request.FriendId) is null)
            {
                return ReturnCode.ItemNotFound;
            }
            var chat = save.Records(SocialRecords.Chats).FindAll(c => c.FriendId == request.FriendId);
            if (chat.Count > 0)
            {
                store.Commit(changes => chat.ForEach(c => changes.Delete(SocialRecords.Chats, c)));
                save.Records(SocialRecords.Chats).RemoveAll(chat.Contains);
            }
            return new FriendChatAnswer();
        }
    }
}
