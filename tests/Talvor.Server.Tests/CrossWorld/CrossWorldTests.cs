/*
 * Links two or three in-process worlds through a NATS server that each test starts for itself, and
 * checks what players in one world see of chat and mail sent in another. Each test makes its links
 * first, hands each one to a service as its ICrossWorldLink, then starts the links and, where a
 * server is running, waits until they are connected before anyone speaks or writes. Link names the
 * worlds, Say sends chat, and the Players helper enters accounts and collects what is pushed to
 * them. The last test gives its link an address where no server was started, to check what a world
 * still does alone.
 */
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging.Abstractions;
using Talvor.Common.Code;
using Talvor.Common.Operations.Chat;
using Talvor.Engine.Net;
using Talvor.Server.Chat;
using Talvor.Common.Operations.Mail;
using Talvor.Server.CrossWorld;
using Talvor.Server.Mail;
using Talvor.Server.Tests.Social;
using static Talvor.Server.Tests.Social.Players;

namespace Talvor.Server.Tests.CrossWorld;

/// <summary>Worlds linked over a real NATS server (Debian's nats-server, started per test), and a world that cannot reach one.</summary>
public sealed class CrossWorldTests
{
    /// <summary>
    /// Polls every 10 ms, since a link connects in the background after StartAsync. If the
    /// condition does not hold within a minute, the cancelled delay throws and the test fails
    /// instead of hanging.
    /// </summary>
    private static async Task WaitUntil(Func<bool> condition)
    {
        using var deadline = new CancellationTokenSource(TimeSpan.FromMinutes(1));
        while (!condition())
        {
            await Task.Delay(10, deadline.Token);
        }
    }

    /// <summary>
    /// The number becomes the world's name, so Link(url, 2) is "2服". The tests rely on that form
    /// when they address mail to "2服" and expect a speaker from "1服".
    /// </summary>
    private static NatsCrossWorld Link(string url, int world) => new(url, $"{world}服", TimeProvider.System, NullLogger<NatsCrossWorld>.Instance);

    private static Task<(int Code, ChannelSentAnswer? Answer)> Say(NetworkClient client, string text, ChatChannelTypeCode channel = ChatChannelTypeCode.跨服) =>
        Send(client, ChatMessages.Send, new ChannelSendRequest { Channel = channel, Content = text });

    [Fact]
    public async Task ACrossServerMessageSentOnWorldOne_ArrivesOnceOnWorldsTwoAndThree()
    {
        await using var nats = await NatsServer.StartAsync();
        var links = new[] { Link(nats.Url, 1), Link(nats.Url, 2), Link(nats.Url, 3) };
        // ToList starts the services here, once; a lazy query would start new ones each time it
        // was enumerated. The container does not dispose an instance it was given, so the test
        // disposes the links itself.
        var services = links.Select(link => ServiceFixture.Start(configure: s => s.AddSingleton<ICrossWorldLink>(link))).ToList();
        var players = services.Select(s => new Social.Players(s)).ToList();
        try
        {
            foreach (var link in links)
            {
                await link.StartAsync(CancellationToken.None);
            }
            // Speaking before all three links are up could lose a message for a world not yet
            // listening, so the test waits for the slowest one.
            await WaitUntil(() => links.All(l => l.Connected));
            var speaker = await players[0].EnterAsync("one");
            var two = await players[1].EnterAsync("two");
            var three = await players[2].EnterAsync("three");

            Assert.Equal((int)ReturnCode.Ok, (await Say(speaker, "跨服的朋友们好")).Code);
            Assert.Equal((int)ReturnCode.Ok, (await Say(speaker, "第二句")).Code);

            // The number beside each listener is the index into players, not the world's number:
            // "two" is on players[1], "three" on players[2].
            foreach (var (listener, world) in new[] { (two, 1), (three, 2) })
            {
                // The second message came after the first: a copy of the first would have come before it.
                var heard = await players[world].WaitFor(listener, ChatEvents.CrossServer, 2);
                Assert.Equal(["跨服的朋友们好", "第二句"], heard.Select(h => h.Message.Content));
                // Both parts of the sender's identity cross over: the world's name and the
                // speaker's number, 1, in that world.
                Assert.All(heard, h => Assert.Equal(("1服", 1), (h.World, h.Speaker)));
            }
            // The sender's own world pushes nothing back to the speaker, neither directly nor as
            // an echo through NATS.
            Assert.Empty(players[0].Pushed(speaker, ChatEvents.CrossServer));
        }
        finally
        {
            // Taken down in the reverse order of use: players, then services, then the links those
            // services still hold.
            foreach (var p in players)
            {
                await p.DisposeAsync();
            }
            foreach (var s in services)
            {
                await s.DisposeAsync();
            }
            foreach (var link in links)
            {
                await link.DisposeAsync();
            }
        }
    }

    [Fact]
    public async Task AMailToAnotherWorld_IsDelivered_AndOneItCannotDeliverComesBackWithItsProps()
    {
        await using var nats = await NatsServer.StartAsync();
        await using var one = Link(nats.Url, 1);
        await using var two = Link(nats.Url, 2);
        await using var worldOne = ServiceFixture.Start(configure: s => s.AddSingleton<ICrossWorldLink>(one));
        await using var worldTwo = ServiceFixture.Start(configure: s => s.AddSingleton<ICrossWorldLink>(two));
        await using var onOne = new Social.Players(worldOne);
        await using var onTwo = new Social.Players(worldTwo);
        await one.StartAsync(CancellationToken.None);
        await two.StartAsync(CancellationToken.None);
        await WaitUntil(() => one.Connected && two.Connected);
        var sender = await onOne.EnterAsync("ann");
        var addressee = await onTwo.EnterAsync("ben");
        // The mails already waiting are claimed first, so that there are props to send and so that
        // a later claim does not blur the count.
        Assert.Equal((int)ReturnCode.Ok, (await Send(sender, MailMessages.ClaimAll, Common.Operations.NoParameters.Value)).Code);
        var stone = Talvor.Server.Growth.GearUpgrade.Material()!.Id;
        // Counts from the store rather than from a client's view, summing over stacks because one
        // prop type may lie in several.
        int Held() => worldOne.Store.Load("ann")!.Props.Where(p => p.PropTypeId == stone).Sum(p => p.Amount);
        var before = Held();

        // Props is a flat pair of type and amount, here two stones. To is the player's number in
        // the named world, where ben, the first to enter, is 1.
        var sent = await Send(sender, MailMessages.Send, new SendMailRequest { To = 1, World = "2服", Title = "跨服来信", Content = "你好", Props = [stone, 2] });
        var lost = await Send(sender, MailMessages.Send, new SendMailRequest { To = 99, World = "2服", Title = "寄错了", Content = "没有这个人", Props = [stone, 3] });

        // Both sends answer Ok, even the one to number 99: the sending world cannot tell yet that
        // nobody there has that number.
        Assert.Equal((ReturnCode.Ok, ReturnCode.Ok), ((ReturnCode)sent.Code, (ReturnCode)lost.Code));
        // Both parcels leave the bag on sending, 2 + 3 = 5, before either is known to be
        // delivered.
        Assert.Equal(before - 5, Held());
        var came = Assert.Single(await onTwo.WaitFor(addressee, MailEvents.Added));
        Assert.Equal(("跨服来信", 2), (came.Mail.Title, came.Mail.Props.Single().V));
        var back = Assert.Single(await onOne.WaitFor(sender, MailEvents.Added));
        Assert.Equal((PlayerMailOperations.ReturnedTitle + "寄错了", 3), (back.Mail.Title, back.Mail.Props.Single().V));
        Assert.Equal((int)ReturnCode.Ok, (await Send(sender, MailMessages.Claim, new MailRequest { MailId = back.Mail.Id })).Code);
        // Claiming the returned mail gives back its 3 stones, so only the 2 that reached ben are
        // gone: before - 5 + 3 = before - 2.
        Assert.Equal(before - 2, Held());
    }

    [Fact]
    public async Task AWorldThatCannotReachNats_KeepsItsChannels_AndTellsThePlayersEntering()
    {
        // The port was free a moment ago and no server is started on it, so connecting fails.
        await using var link = Link($"nats://127.0.0.1:{NatsServer.FreePort()}", 1);
        await using var service = ServiceFixture.Start(configure: s => s.AddSingleton<ICrossWorldLink>(link));
        await using var players = new Social.Players(service);
        await link.StartAsync(CancellationToken.None);

        var ann = await players.EnterAsync("ann");
        var ben = await players.EnterAsync("ben");

        var told = Assert.Single(await players.WaitFor(ben, ChatEvents.System));
        Assert.Equal(ChatChannels.CrossWorldDown, told.Message.Content);
        Assert.Equal((int)ReturnCode.Ok, (await Say(ann, "本服还能说话", ChatChannelTypeCode.世界)).Code);
        Assert.Equal((int)ReturnCode.Ok, (await Say(ann, "跨服只到本服")).Code);
        Assert.Equal(["本服还能说话"], (await players.WaitFor(ben, ChatEvents.World)).Select(h => h.Message.Content));
        // With no link the cross-server channel still works inside the world: ben hears ann's
        // message on that same channel.
        Assert.Equal(["跨服只到本服"], (await players.WaitFor(ben, ChatEvents.CrossServer)).Select(h => h.Message.Content));
        Assert.False(link.Connected);
    }
}
