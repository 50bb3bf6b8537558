/*
 * Answers players' requests to speak in a channel and administrators' requests to mute or unmute.
 * AddTo binds each handler to its message in the operation table. A send passes the channel check,
 * then the guard, then goes out through ChatChannels, and the speaker gets the same message back
 * in the answer. Mute and Unmute write the record that the guard's IsMuted reads, all under the
 * hub's lock, so a change counts from the next message checked.
 */
using MongoDB.Bson;
using Talvor.Common.Code;
using Talvor.Common.Model;
using Talvor.Common.Operations;
using Talvor.Common.Operations.Chat;
using Talvor.Server.Operations;
using Talvor.Server.Saves;
using Talvor.Server.Social;

namespace Talvor.Server.Chat;

/// <summary>
/// Sending to a channel (world, friend, cross-server; team and faction once those exist, the system channel
/// never by a player) through the <see cref="ChatGuard"/>, and an administrator's mute. A channel a player is not
/// in is <c>InvalidOperation</c>; muting by one who is no administrator <c>ItemAccessDenied</c>, an unknown player
/// <c>PlayerNotFound</c>, a mute of no minutes or more than 30 days <c>ParameterOutOfRange</c>.
/// </summary>
public sealed class ChatOperations(SaveStore store, SocialHub hub, ChatGuard guard, ChatChannels channels, ChatAdministrators administrators, Factions.FactionBook factions, TimeProvider time) : IOperationGroup
{
    public const int DefaultMuteMinutes = 24 * 60;

    public const int MaxMuteMinutes = 30 * 24 * 60;

    public void AddTo(OperationTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        table.Add(ChatMessages.Send, Send);
        table.Add(ChatMessages.Mute, Mute);
        table.Add(ChatMessages.Unmute, Unmute);
    }

    private Reply<ChannelSentAnswer> Send(PlayerSave save, ChannelSendRequest request)
    {
        if (request.Channel == ChatChannelTypeCode.帮派)
        {
            // Say looks up the membership again under this same lock, so a player who leaves the
            // faction in between reaches nobody.
            lock (factions.Gate)
            {
                if (factions.Member(save.Player.PlayerId) is null)
                {
                    return ReturnCode.InvalidOperation;
                }
            }
        }
        else if (request.Channel is not (ChatChannelTypeCode.世界 or ChatChannelTypeCode.好友 or ChatChannelTypeCode.跨服))
        {
            return request.Channel == ChatChannelTypeCode.系统 ? ReturnCode.ItemAccessDenied : ReturnCode.InvalidOperation;
        }
        // Comes after the channel check because a pass uses up one of the messages ChatRate
        // allows; a wrong channel costs the player nothing.
        var (text, refused) = guard.Check(save, request.Content);
        if (text is null)
        {
            return refused;
        }
        var message = new ChannelMessageContract
        {
            ActorId = save.Player.Id,
            CharacterType = save.Player.CharacterType,
            ActorName = save.Player.Name,
            Content = text,
        };
        channels.Say(save, request.Channel, message);
        return new ChannelSentAnswer { Message = message };
    }

    private Reply<NoParameters> Mute(PlayerSave save, MuteRequest request)
    {
        if (!administrators.Includes(save.Account))
        {
            return ReturnCode.ItemAccessDenied;
        }
        // Only an absent value takes the default of 1440 minutes; an explicit 0 is refused below,
        // while 43200 still passes.
        var minutes = request.Minutes ?? DefaultMuteMinutes;
        if (minutes is <= 0 or > MaxMuteMinutes)
        {
            return ReturnCode.ParameterOutOfRange;
        }
        lock (hub.Gate)
        {
            if (hub.Roster.Find(request.PlayerId) is not { } other)
            {
                return ReturnCode.PlayerNotFound;
            }
            // An earlier mute is changed on a copy that keeps its Id, so the player's record stays
            // as it was if the commit throws. The new end replaces the old one: 10 minutes given
            // to a player with 3 hours left shortens the mute.
            var mute = other.One(ChatRecords.Mute) is { } was ? SaveStore.Copy(was) : new ChatMuteEntity { Id = ObjectId.GenerateNewId(), OwnerId = other.Player.Id };
            mute.Until = LocalCalendar.Now(time).AddMinutes(minutes);
            mute.ByPlayerId = save.Player.PlayerId;
            store.Commit(changes => changes.Put(ChatRecords.Mute, mute));
            other.Set(ChatRecords.Mute, mute);
        }
        return NoParameters.Value;
    }

    private Reply<NoParameters> Unmute(PlayerSave save, MuteRequest request)
    {
        if (!administrators.Includes(save.Account))
        {
            return ReturnCode.ItemAccessDenied;
        }
        lock (hub.Gate)
        {
            if (hub.Roster.Find(request.PlayerId) is not { } other)
            {
                return ReturnCode.PlayerNotFound;
            }
            // A player without a mute record still gets the normal answer, so repeating the
            // request does no harm; the request's minutes are not read.
            if (other.One(ChatRecords.Mute) is { } mute)
            {
                store.Commit(changes => changes.Delete(ChatRecords.Mute, mute));
                other.Set(ChatRecords.Mute, null);
            }
        }
        return NoParameters.Value;
    }
}
