/*
 * Lets a player look others up and block them, using the roster to reach saves that are not the
 * caller's. Search takes no lock of its own, Profile briefly tries for the other player's lock and
 * then takes hub.Gate for the relation, and Menu runs wholly under hub.Gate because a block
 * changes both players' records. Menu commits first and updates memory after, so a failed commit
 * changes nothing in the saves.
 */
using System.Globalization;
using Talvor.Common.Code;
using Talvor.Common.Model;
using Talvor.Common.Operations;
using Talvor.Common.Operations.Social;
using Talvor.Server.Operations;
using Talvor.Server.Players;
using Talvor.Server.Saves;

namespace Talvor.Server.Social;

/// <summary>
/// Other players: finding them by name or number, their profile, and blocking or unblocking them from their
/// menu. Blocking ends a friendship and drops the requests between the two; a player the blocker blocked
/// reaches them with no request, chat or mail. An unknown player is <c>PlayerNotFound</c>; oneself, blocking
/// twice or unblocking one not blocked is <c>InvalidOperation</c>.
/// </summary>
public sealed class PlayerOperations(SaveStore store, SocialHub hub, TimeProvider time) : IOperationGroup
{
    public void AddTo(OperationTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        table.Add(SocialMessages.Search, Search);
        table.Add(SocialMessages.Profile, Profile);
        table.Add(SocialMessages.Menu, Menu);
    }

    private Reply<PlayerSearchAnswer> Search(PlayerSave save, PlayerSearchRequest request)
    {
        var text = request.Text?.Trim() ?? "";
        if (text.Length is 0 or > GameService.MaxAccountLength)
        {
            return ReturnCode.InvalidOperationParameter;
        }
        List<PlayerRoster.Listing> found;
        // NumberStyles.None admits digits alone: "42" is looked up as a player number, while "-5"
        // or "3000000000", which is beyond an int, is searched as a name. A text that parses is
        // not tried as a name.
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var number))
        {
            found = hub.Roster.Listed(number) is { } listing ? [listing] : [];
        }
        else
        {
            // One more than the limit is asked for because the searcher may be among the matches:
            // with a limit of 20, 21 are fetched and 20 remain once the searcher is left out.
            found = hub.Roster.Named(text, hub.Limits.SearchResults + 1);
        }
        var answer = new PlayerSearchAnswer();
        foreach (var listing in found.Where(l => l.Id != save.Player.Id).Take(hub.Limits.SearchResults))
        {
            // A listing whose save can't be found is passed over. No match at all gives an empty
            // answer, not an error.
            if (hub.Roster.Find(listing.PlayerId) is { } other)
            {
                answer.Players.Add(PlayerCards.Of(other, hub.Roster.IsOnline(other.Player.Id), hub.PowerOf(other)));
            }
        }
        return answer;
    }

    private Reply<PlayerProfileAnswer> Profile(PlayerSave save, PlayerRequest request)
    {
        if (hub.Roster.Find(request.PlayerId) is not { } other)
        {
            return ReturnCode.PlayerNotFound;
        }
        var answer = new PlayerProfileAnswer();
        // The lineup is read under the other player's lock when it is free at once; a busy one shows none this time.
        if (other == save || Monitor.TryEnter(other, TimeSpan.FromMilliseconds(20)))
        {
            try
            {
                // The spread runs the lazy lineup query here, while the lock is held; keeping the
                // query for later would read the heroes unlocked.
                answer.Lineup = [.. PlayerPower.Lineup(other).Select(Figures.HeroRecord)];
            }
            finally
            {
                // For one's own save the condition above skipped TryEnter, so there is no lock of
                // this method's to give back.
                if (other != save)
                {
                    Monitor.Exit(other);
                }
            }
        }
        // PlayerPower.Of needs the save's lock held, so it is used only for the caller's own save.
        // The other player's lock is already released or was not obtained, hence hub.PowerOf.
        answer.Player = PlayerCards.Of(other, hub.Roster.IsOnline(other.Player.Id), other == save ? PlayerPower.Of(save) : hub.PowerOf(other));
        lock (hub.Gate)
        {
            answer.Relation = Ties.Relation(save, other, hub);
        }
        return answer;
    }

    private Reply<FriendStandingAnswer> Menu(PlayerSave save, PlayerMenuRequest request)
    {
        // Only block (拉黑) and unblock (解除拉黑) are handled here; other actions are turned away
        // before the lock is taken.
        if (request.Action is not (PlayerMenuAction.拉黑 or PlayerMenuAction.解除拉黑))
        {
            return ReturnCode.InvalidOperationParameter;
        }
        lock (hub.Gate)
        {
            if (hub.Roster.Find(request.PlayerId) is not { } other)
            {
                return ReturnCode.PlayerNotFound;
            }
            if (other == save)
            {
                return ReturnCode.InvalidOperation;
            }
            var blocked = save.Records(SocialRecords.Blocked).Find(b => b.BlockedId == other.Player.Id);
            if (request.Action == PlayerMenuAction.解除拉黑)
            {
                if (blocked is null)
                {
                    return ReturnCode.InvalidOperation;
                }
                // Unblocking removes only the block: the friendship and requests it ended don't
                // come back, and the other player is not told.
                store.Commit(changes => changes.Delete(SocialRecords.Blocked, blocked));
                save.Records(SocialRecords.Blocked).Remove(blocked);
                return hub.Standing(save);
            }
            if (blocked is not null)
            {
                return ReturnCode.InvalidOperation;
            }
            // The number and name are kept as they are at the moment of blocking.
            var block = new BlockedPlayerEntity
            {
                Id = MongoDB.Bson.ObjectId.GenerateNewId(),
                OwnerId = save.Player.Id,
                BlockedId = other.Player.Id,
                BlockedPlayerId = other.Player.PlayerId,
                Name = other.Player.Name,
                CreatedAt = LocalCalendar.Now(time),
            };
            var ties = Friendship.Between(save, other);
            // The block and the end of the ties share one commit, so the store does not hold a
            // block beside a friendship it should have ended.
            store.Commit(changes =>
            {
                changes.Put(SocialRecords.Blocked, block);
                ties.Delete(changes);
            });
            save.Records(SocialRecords.Blocked).Add(block);
            ties.Apply(hub);
            // Any reads the lists gathered before the commit, so it still tells after Apply
            // whether there were ties. With none, nothing is pushed, and a stranger does not learn
            // of the block.
            if (ties.Any)
            {
                hub.Roster.Push(other.Player.Id, Friendship.Changed(hub, other));
            }
            return hub.Standing(save);
        }
    }
}
