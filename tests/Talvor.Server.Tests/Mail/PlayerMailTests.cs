using Microsoft.Extensions.Time.Testing;
using MongoDB.Bson;
using Talvor.Common.Code;
using Talvor.Common.Model;
using Talvor.Common.Operations;
using Talvor.Common.Operations.Mail;
using Talvor.Common.Operations.Social;
using Talvor.Engine.Net;
using Talvor.Server.Growth;
using Talvor.Server.Mail;
using Talvor.Server.Saves;
using Talvor.Server.Tests.Social;
using static Talvor.Server.Tests.Social.Players;

namespace Talvor.Server.Tests.Mail;

/// <summary>Mail from player to player: props moved from the sender's bag in one commit, claimed once however raced, refused whole.</summary>
public sealed class PlayerMailTests
{
    private readonly FakeTimeProvider _clock = new(new DateTimeOffset(2026, 3, 11, 12, 0, 0, TimeSpan.Zero));

    private static short Stone => GearUpgrade.Material()!.Id;

    /// <summary>Enters ann (1) and ben (2); ann has taken her welcome mail's stones.</summary>
    private static async Task<(NetworkClient Ann, NetworkClient Ben)> TwoPlayers(Social.Players players)
    {
        var ann = await players.EnterAsync("ann");
        var ben = await players.EnterAsync("ben");
        Assert.Equal((int)ReturnCode.Ok, (await Send(ann, MailMessages.ClaimAll, NoParameters.Value)).Code);
        return (ann, ben);
    }

    private static SendMailRequest Letter(int to, params int[] props) =>
        new() { To = to, Title = "见面礼", Content = "一点心意", Props = props.Length == 0 ? null : [.. props] };

    private static int Held(SaveStore store, string account, short prop) => store.Load(account)!.Props.Where(p => p.PropTypeId == prop).Sum(p => p.Amount);

    /// <summary>The stored mails and bag of both players, to show that a refusal changed nothing.</summary>
    private static string Stored(SaveStore store) => string.Join("\n", new[] { "ann", "ben" }.Select(store.Load).SelectMany(save =>
        save!.Records(MailRecords.Mails).Select(m => m.ToBsonDocument().ToString()).Concat(save.Props.OrderBy(p => p.Id).Select(p => p.ToBsonDocument().ToString()))));

    [Fact]
    public async Task AMailWithAProp_LeavesTheSendersBagInTheSameCommit_IsPushed_AndIsClaimedOnceOfTwentyClaimsAtOnce()
    {
        await using var service = ServiceFixture.Start(time: _clock);
        await using var players = new Social.Players(service);
        var (ann, ben) = await TwoPlayers(players);
        var annHeld = Held(service.Store, "ann", Stone);
        var commits = 0;
        service.Store.Committed += _ => Interlocked.Increment(ref commits);

        var sent = await Send(ann, MailMessages.Send, Letter(2, Stone, 3));

        Assert.Equal((int)ReturnCode.Ok, sent.Code);
        Assert.Equal(1, commits);
        Assert.Equal(annHeld - 3, Held(service.Store, "ann", Stone));
        var pushed = Assert.Single(await players.WaitFor(ben, MailEvents.Added));
        Assert.Equal([(Stone, 3)], pushed.Mail.Props.Select(p => ((short)p.Id, p.V)));
        var before = Held(service.Store, "ben", Stone);

        // An account plays on one connection (entering on another closes the first): twenty claims sent at once on it.
        var claims = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => Send(ben, MailMessages.Claim, new MailRequest { MailId = sent.Answer!.Mail.Id })));

        Assert.Equal(1, claims.Count(c => c.Code == (int)ReturnCode.Ok));
        Assert.All(claims.Where(c => c.Code != (int)ReturnCode.Ok), c => Assert.Equal((int)ReturnCode.InvalidOperation, c.Code));
        Assert.Equal(before + 3, Held(service.Store, "ben", Stone));
    }

    public static TheoryData<string, SendMailRequest, ReturnCode> Refused => new()
    {
        { "to oneself", Letter(1), ReturnCode.InvalidOperation },
        { "to a player who does not exist", Letter(99, Stone, 1), ReturnCode.PlayerNotFound },
        { "more stones than held", Letter(2, Stone, 1000), ReturnCode.ItemNotFound },
        { "a prop held by no one", Letter(2, short.MaxValue, 1), ReturnCode.ItemNotFound },
        { "a prop without its amount", Letter(2, Stone), ReturnCode.InvalidOperationParameter },
        { "an amount of none", Letter(2, Stone, 0), ReturnCode.InvalidOperationParameter },
        { "a title of control characters", new SendMailRequest { To = 2, Title = "\u0001\u0002", Content = "内容" }, ReturnCode.InvalidOperationParameter },
        { "a text too long", new SendMailRequest { To = 2, Title = "长信", Content = new string('字', 201) }, ReturnCode.InvalidOperationParameter },
        { "to another world while alone", new SendMailRequest { To = 2, Title = "跨服", Content = "你好", World = "二服" }, ReturnCode.WorldNotFound },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task AMailOutOfBounds_IsRefused_WithNothingChanged(string what, SendMailRequest letter, ReturnCode refusal)
    {
        await using var service = ServiceFixture.Start(time: _clock);
        await using var players = new Social.Players(service);
        var (ann, _) = await TwoPlayers(players);
        var before = Stored(service.Store);

        Assert.True((int)refusal == (await Send(ann, MailMessages.Send, letter)).Code, what);

        Assert.Equal(before, Stored(service.Store));
    }

    [Fact]
    public async Task AMailToOneWhoBlockedTheSender_OrToAFullMailbox_IsNotDelivered_AndThePropsStay()
    {
        await using var service = ServiceFixture.Start(time: _clock);
        await using var players = new Social.Players(service);
        var (ann, ben) = await TwoPlayers(players);
        Assert.Equal((int)ReturnCode.Ok, (await Send(ben, SocialMessages.Menu, new PlayerMenuRequest { PlayerId = 1, Action = PlayerMenuAction.拉黑 })).Code);
        var before = Stored(service.Store);

        Assert.Equal((int)ReturnCode.ItemAccessDenied, (await Send(ann, MailMessages.Send, Letter(2, Stone, 1))).Code);
        Assert.Equal(before, Stored(service.Store));

        Assert.Equal((int)ReturnCode.Ok, (await Send(ben, SocialMessages.Menu, new PlayerMenuRequest { PlayerId = 1, Action = PlayerMenuAction.解除拉黑 })).Code);
        var box = (await Send(ben, MailMessages.List, new MailListRequest())).Answer!.Total!.Value;
        for (var i = box; i < Mailbox.Capacity; i++)
        {
            Assert.Equal((int)ReturnCode.Ok, (await Send(ann, MailMessages.Send, Letter(2))).Code);
        }
        var full = Stored(service.Store);
        Assert.Equal((int)ReturnCode.ParameterOutOfRange, (await Send(ann, MailMessages.Send, Letter(2, Stone, 1))).Code);
        Assert.Equal(full, Stored(service.Store));
    }

    [Fact]
    public async Task TheMailbox_ComesInPagesOfTwenty_CountsWhatWaits_AndLetsMailsGoAfterThirtyDays()
    {
        await using var service = ServiceFixture.Start(time: _clock);
        await using var players = new Social.Players(service);
        var (ann, ben) = await TwoPlayers(players);
        for (var i = 0; i < 24; i++)
        {
            Assert.Equal((int)ReturnCode.Ok, (await Send(ann, MailMessages.Send, Letter(2))).Code);
        }

        var first = (await Send(ben, MailMessages.List, new MailListRequest())).Answer!;
        var second = (await Send(ben, MailMessages.List, new MailListRequest { Page = 1 })).Answer!;

        Assert.Equal((MailOperations.PageSize, 25, 25), (first.Mails.Count, first.Total!.Value, first.Waiting!.Value));
        Assert.Equal(5, second.Mails.Count);
        Assert.Empty(first.Mails.Select(m => m.Id).Intersect(second.Mails.Select(m => m.Id)));
        _clock.Advance(Mailbox.Kept);
        Assert.Equal(0, (await Send(ben, MailMessages.List, new MailListRequest())).Answer!.Total);
        Assert.Empty(service.Store.Load("ben")!.Records(MailRecords.Mails));
    }
}
