/*
 * Tests friend requests, friend messages, blocking and player search between clients connected to
 * one service. Requests go through Send, which returns a code and an answer, and pushes are
 * awaited with Players.WaitFor. Friend operations answer with the caller's whole standing
 * (friends, requests sent and received, blocked numbers), which the tests read instead of the
 * store. Player numbers follow the order of entering: ann is 1, ben 2 and cid 3, so changing that
 * order would aim the requests at the wrong player.
 */
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Time.Testing;
using Talvor.Common.Code;
using Talvor.Common.Model;
using Talvor.Common.Operations;
using Talvor.Common.Operations.Social;
using Talvor.Engine.Net;
using Talvor.Server.Social;
using static Talvor.Server.Tests.Social.Players;

namespace Talvor.Server.Tests.Social;

/// <summary>Two or three players of one service becoming friends, chatting, blocking, against the caps; and all of it kept across a restart.</summary>
public sealed class FriendTests
{
    private readonly FakeTimeProvider _clock = new(new DateTimeOffset(2026, 3, 11, 12, 0, 0, TimeSpan.Zero));

    /// <summary>
    /// Makes two players friends through the request list and returns the standing of the one who
    /// was asked, so the friend in it is the asker. The asked player must have no other request
    /// waiting, because Assert.Single fails on a second one.
    /// </summary>
    private static async Task<FriendStandingAnswer> Befriend(NetworkClient asker, NetworkClient asked, int askedNumber)
    {
        Assert.Equal((int)ReturnCode.Ok, (await Send(asker, SocialMessages.RequestFriend, new PlayerRequest { PlayerId = askedNumber })).Code);
        var waiting = (await Send(asked, SocialMessages.Requests, NoParameters.Value)).Answer!;
        var accepted = await Send(asked, SocialMessages.HandleRequest, new FriendRequestDecision { RequestId = Assert.Single(waiting.Received).Id, Accept = true });
        Assert.Equal((int)ReturnCode.Ok, accepted.Code);
        return accepted.Answer!;
    }

    [Fact]
    public async Task TwoPlayers_BecomeFriends_Chat_AndTheMessageIsPushedKeptAndCountedUnread()
    {
        await using var service = ServiceFixture.Start(time: _clock);
        await using var players = new Players(service);
        var ann = await players.EnterAsync("ann");
        var ben = await players.EnterAsync("ben");

        Assert.Equal((int)ReturnCode.Ok, (await Send(ann, SocialMessages.RequestFriend, new PlayerRequest { PlayerId = 2 })).Code);
        var notice = Assert.Single(await players.WaitFor(ben, SocialEvents.NewRequest));
        // The request from the push is answered directly, which shows that its id is usable
        // without fetching the list first.
        var accepted = await Befriend2(ben, notice.Request);
        var annOfBen = Assert.Single(accepted.Friends);
        // Friends, Online and Numbers belong together by position; with one friend each holds one
        // entry, here ann, online and number 1.
        Assert.True(Assert.Single(accepted.Online));
        Assert.Equal(1, Assert.Single(accepted.Numbers));
        // Ann sent nothing at this point: the acceptance pushes her new standing to her, and her
        // side of the friendship is read from it.
        var annStanding = Assert.Single(await players.WaitFor(ann, SocialEvents.FriendsChanged));
        var benOfAnn = Assert.Single(annStanding.Friends);

        var sent = await Send(ann, SocialMessages.SendMessage, new FriendMessageRequest { FriendId = benOfAnn.FriendId, Message = "你好\u0007，本" });
        // The control character is stripped before the message is kept, so the sender's answer
        // already shows the clean text.
        Assert.Equal("你好，本", Assert.Single(sent.Answer!.Messages).Message);
        var pushed = Assert.Single(await players.WaitFor(ben, SocialEvents.NewMessage));
        // Ben's copy is marked as the receiver's and carries the unread count, so his client need
        // not ask for it.
        Assert.Equal(("你好，本", FriendChatHistoryType.接收方, 1), (pushed.Message.Message, pushed.Message.FriendChatHistoryType, pushed.Unread));
        // Listing friends reports the unread message without marking it read.
        Assert.Equal(1, Assert.Single((await Send(ben, SocialMessages.Friends, NoParameters.Value)).Answer!.Friends).UnReadMessageCount);

        // Fetching the history is what marks the messages read: the count goes from 1 to 0 in the
        // next list.
        var history = (await Send(ben, SocialMessages.ChatHistory, new FriendRequest { FriendId = annOfBen.FriendId })).Answer!;
        Assert.Equal("你好，本", Assert.Single(history.Messages).Message);
        Assert.Equal(0, Assert.Single((await Send(ben, SocialMessages.Friends, NoParameters.Value)).Answer!.Friends).UnReadMessageCount);
        // Ann reads the same message as its sender, so the type depends on who asks.
        Assert.Equal(FriendChatHistoryType.发送方, Assert.Single((await Send(ann, SocialMessages.ChatHistory, new FriendRequest { FriendId = benOfAnn.FriendId })).Answer!.Messages).FriendChatHistoryType);
    }

    /// <summary>
    /// Accepts a request already at hand and returns the accepting player's standing. The code is
    /// not checked here; a missing answer shows up in the caller's assertions.
    /// </summary>
    private static async Task<FriendStandingAnswer> Befriend2(NetworkClient asked, FriendCandidateEntity request) =>
        (await Send(asked, SocialMessages.HandleRequest, new FriendRequestDecision { RequestId = request.Id, Accept = true })).Answer!;

    [Fact]
    public async Task Friends_RequestsAndChat_SurviveARestartOfTheService()
    {
        var data = ServiceFixture.NewDataDirectory();
        // Players is declared after the service and is therefore disposed before it, and both are
        // closed before the second service opens the directory.
        await using (var service = ServiceFixture.Start(data, _clock))
        await using (var players = new Players(service))
        {
            var ann = await players.EnterAsync("ann");
            var ben = await players.EnterAsync("ben");
            var cid = await players.EnterAsync("cid");
            var standing = await Befriend(ann, ben, 2);
            // Left unanswered, so that a request is pending when ann blocks cid below.
            Assert.Equal((int)ReturnCode.Ok, (await Send(cid, SocialMessages.RequestFriend, new PlayerRequest { PlayerId = 1 })).Code);
            // The standing is ben's, so the friend id in it addresses ann.
            Assert.Equal((int)ReturnCode.Ok, (await Send(ben, SocialMessages.SendMessage, new FriendMessageRequest { FriendId = standing.Friends[0].FriendId, Message = "明天见" })).Code);
            Assert.Equal((int)ReturnCode.Ok, (await Send(ann, SocialMessages.Menu, new PlayerMenuRequest { PlayerId = 3, Action = PlayerMenuAction.拉黑 })).Code);
        }

        await using var again = ServiceFixture.Start(data, _clock);
        await using var back = new Players(again);
        var annAgain = await back.EnterAsync("ann");
        var kept = (await Send(annAgain, SocialMessages.Friends, NoParameters.Value)).Answer!;
        // Ann never opened the history before the restart, so ben's message is still unread.
        Assert.Equal(1, kept.Friends.Single().UnReadMessageCount);
        Assert.Equal([3], kept.Blocked);
        // Blocking dropped cid's request.
        Assert.Empty(kept.Received);
        Assert.Equal("明天见", Assert.Single((await Send(annAgain, SocialMessages.ChatHistory, new FriendRequest { FriendId = kept.Friends[0].FriendId })).Answer!.Messages).Message);
    }

    [Fact]
    public async Task ABlockedPlayer_ReachesTheBlockerWithNoRequestMessageOrChannelLine_AndTheFriendshipEnds()
    {
        await using var service = ServiceFixture.Start(time: _clock);
        await using var players = new Players(service);
        var ann = await players.EnterAsync("ann");
        var ben = await players.EnterAsync("ben");
        var cid = await players.EnterAsync("cid");
        var friends = await Befriend(ann, ben, 2);
        var benId = friends.Friends[0].FriendId;

        // Ben does the blocking, and his answer already shows the friendship gone and ann's number
        // among the blocked.
        var blocked = (await Send(ben, SocialMessages.Menu, new PlayerMenuRequest { PlayerId = 1, Action = PlayerMenuAction.拉黑 })).Answer!;
        Assert.Empty(blocked.Friends);
        Assert.Equal([1], blocked.Blocked);

        Assert.Equal((int)ReturnCode.ItemNotFound, (await Send(ann, SocialMessages.SendMessage, new FriendMessageRequest { FriendId = benId, Message = "在吗" })).Code);
        // The code differs from that for an unknown player: ann's request is denied because of the
        // block.
        Assert.Equal((int)ReturnCode.ItemAccessDenied, (await Send(ann, SocialMessages.RequestFriend, new PlayerRequest { PlayerId = 2 })).Code);
        // Ann's world line is accepted like any other, so the code does not tell her that someone
        // has blocked her. It is withheld when the line is pushed to ben.
        Assert.Equal((int)ReturnCode.Ok, (await Send(ann, Common.Operations.Chat.ChatMessages.Send, new() { Channel = ChatChannelTypeCode.世界, Content = "被拉黑的人说话" })).Code);
        Assert.Equal((int)ReturnCode.Ok, (await Send(cid, Common.Operations.Chat.ChatMessages.Send, new() { Channel = ChatChannelTypeCode.世界, Content = "路人说话" })).Code);

        // Pushes to one connection keep their order: cid's line came, so ann's, sent before it, never will.
        var heard = await players.WaitFor(ben, Common.Operations.Chat.ChatEvents.World);
        Assert.Equal(["路人说话"], heard.Select(h => h.Message.Content));
        // The denied request must leave no trace on ben's side either.
        Assert.Empty((await Send(ben, SocialMessages.Requests, NoParameters.Value)).Answer!.Received);
    }

    /// <summary>
    /// caseNumber picks which cap the test lowers and how it is filled. Both cases expect the same
    /// code, so the text tells them apart when one fails.
    /// </summary>
    public static TheoryData<string, int, ReturnCode> CapsOverflowed => new()
    {
        { "a friend past the asker's cap", 1, ReturnCode.ParameterOutOfRange },
        { "a request past the pending cap", 2, ReturnCode.ParameterOutOfRange },
    };

    [Theory]
    [MemberData(nameof(CapsOverflowed))]
    public async Task ACapOverflow_IsRefused_WithNothingChanged(string what, int caseNumber, ReturnCode refusal)
    {
        // One cap is lowered to 1 and the other keeps its default, so the refusal can be traced to
        // the cap under test.
        var limits = caseNumber == 1 ? new SocialLimits { Friends = 1 } : new SocialLimits { PendingRequests = 1 };
        await using var service = ServiceFixture.Start(time: _clock, configure: s => s.AddSingleton(limits));
        await using var players = new Players(service);
        var ann = await players.EnterAsync("ann");
        var ben = await players.EnterAsync("ben");
        var cid = await players.EnterAsync("cid");
        if (caseNumber == 1)
        {
            // With ben as a friend ann's cap of 1 is full, and her next request is refused when
            // she sends it, not when it would be accepted.
            await Befriend(ann, ben, 2);
        }
        else
        {
            // Ben leaves this request unanswered, so it fills the pending cap of 1.
            Assert.Equal((int)ReturnCode.Ok, (await Send(ann, SocialMessages.RequestFriend, new PlayerRequest { PlayerId = 2 })).Code);
        }
        var before = (await Send(ann, SocialMessages.Friends, NoParameters.Value)).Answer!;

        Assert.True((int)refusal == (await Send(ann, SocialMessages.RequestFriend, new PlayerRequest { PlayerId = 3 })).Code, what);

        var after = (await Send(ann, SocialMessages.Friends, NoParameters.Value)).Answer!;
        Assert.Equal((before.Friends.Count, before.Sent.Count), (after.Friends.Count, after.Sent.Count));
        // The counts above cover the asker; this checks that the player asked for received
        // nothing.
        Assert.Empty((await Send(cid, SocialMessages.Requests, NoParameters.Value)).Answer!.Received);
    }

    [Fact]
    public async Task Requests_AreWithdrawnRefusedOrAcceptedByAskingBack()
    {
        await using var service = ServiceFixture.Start(time: _clock);
        await using var players = new Players(service);
        var ann = await players.EnterAsync("ann");
        var ben = await players.EnterAsync("ben");

        var sent = (await Send(ann, SocialMessages.RequestFriend, new PlayerRequest { PlayerId = 2 })).Answer!;
        // The asker handles her own request with Accept left out, and that withdraws it. The same
        // message sent by the asked player refuses it.
        var withdrawn = (await Send(ann, SocialMessages.HandleRequest, new FriendRequestDecision { RequestId = Assert.Single(sent.Sent).Id })).Answer!;
        Assert.Empty(withdrawn.Sent);
        Assert.Empty((await Send(ben, SocialMessages.Requests, NoParameters.Value)).Answer!.Received);

        // A withdrawn request does not stand in the way of a new one to the same player; the third
        // request below shows the same after a refusal.
        var again = (await Send(ann, SocialMessages.RequestFriend, new PlayerRequest { PlayerId = 2 })).Answer!;
        var refused = (await Send(ben, SocialMessages.HandleRequest, new FriendRequestDecision { RequestId = again.Sent[0].Id, Accept = false })).Answer!;
        Assert.Empty(refused.Received);
        Assert.Empty(refused.Friends);

        Assert.Equal((int)ReturnCode.Ok, (await Send(ann, SocialMessages.RequestFriend, new PlayerRequest { PlayerId = 2 })).Code);
        // Ann's request is still waiting, so ben's request in the other direction accepts it: he
        // gets a friend at once and no request remains.
        var askedBack = (await Send(ben, SocialMessages.RequestFriend, new PlayerRequest { PlayerId = 1 })).Answer!;
        Assert.Single(askedBack.Friends);
        Assert.Empty(askedBack.Received);
        // These three fail for different reasons: ben is already a friend, 1 is ann herself, and
        // no player has the number 99.
        Assert.Equal((int)ReturnCode.InvalidOperation, (await Send(ann, SocialMessages.RequestFriend, new PlayerRequest { PlayerId = 2 })).Code);
        Assert.Equal((int)ReturnCode.InvalidOperation, (await Send(ann, SocialMessages.RequestFriend, new PlayerRequest { PlayerId = 1 })).Code);
        Assert.Equal((int)ReturnCode.PlayerNotFound, (await Send(ann, SocialMessages.RequestFriend, new PlayerRequest { PlayerId = 99 })).Code);
    }

    [Fact]
    public async Task Search_FindsByNumberOrName_AndTheProfileShowsLineupPowerAndOnlineState()
    {
        await using var service = ServiceFixture.Start(time: _clock);
        await using var players = new Players(service);
        var ann = await players.EnterAsync("ann");
        var ben = await players.EnterAsync("ben");
        // Ben's name is read from his own profile, so the test does not rely on how the service
        // names a new player.
        var benName = (await Send(ben, SocialMessages.Profile, new PlayerRequest { PlayerId = 2 })).Answer!.Player.Name!;

        var byNumber = (await Send(ann, SocialMessages.Search, new PlayerSearchRequest { Text = "2" })).Answer!;
        var byName = (await Send(ann, SocialMessages.Search, new PlayerSearchRequest { Text = benName })).Answer!;
        Assert.Equal(2, Assert.Single(byNumber.Players).PlayerId);
        // Contains is used because a search by name may find several players, while the search by
        // number must find exactly one.
        Assert.Contains(byName.Players, p => p.PlayerId == 2);
        Assert.DoesNotContain(byName.Players, p => p.PlayerId == 1);

        var profile = (await Send(ann, SocialMessages.Profile, new PlayerRequest { PlayerId = 2 })).Answer!;
        Assert.True(profile.Player.Online);
        Assert.True(profile.Player.TotalPower > 0);
        Assert.NotEmpty(profile.Lineup);
        // The two never befriended or blocked each other, so the relation is that of strangers,
        // and the profile is shown all the same.
        Assert.Equal(PlayerRelation.陌生人, profile.Relation);
        await ben.DisposeAsync();
        // The service sees the connection go once its reading loop ends; ask until it has.
        using var deadline = new CancellationTokenSource(TimeSpan.FromMinutes(1));
        while ((await Send(ann, SocialMessages.Profile, new PlayerRequest { PlayerId = 2 })).Answer!.Player.Online)
        {
            // The deadline runs on real time, not on the fake clock. If ben still counts as online
            // after a minute, the delay throws and the test fails instead of looping for ever.
            await Task.Delay(5, deadline.Token);
        }
    }
}
