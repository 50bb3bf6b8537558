/*
 * Tests the chat between clients connected to one service, from the request sent to the lines
 * pushed to the other players. Start runs the service on a fake clock with ann as administrator,
 * and Say sends one line and returns its code and answer. Players get their numbers in the order
 * they enter, so ann is 1 and ben is 2, and the tests must keep that order for mutes and speakers
 * to match. The last two tests use the word filter directly, with no service.
 */
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Time.Testing;
using Talvor.Common.Code;
using Talvor.Common.Operations.Chat;
using Talvor.Engine.Net;
using Talvor.Server.Chat;
using static Talvor.Server.Tests.Social.Players;

namespace Talvor.Server.Tests.Social;

/// <summary>The channels between players of one service: what is pushed to whom, the limits on what a player may say, the mute.</summary>
public sealed class ChatTests
{
    private readonly FakeTimeProvider _clock = new(new DateTimeOffset(2026, 3, 11, 12, 0, 0, TimeSpan.Zero));

    /// <summary>
    /// The registered list names administrators by account, so whoever enters as "ann" may mute and
    /// other accounts may not.
    /// </summary>
    private ServiceFixture.Running Start() =>
        ServiceFixture.Start(time: _clock, configure: s => s.AddSingleton(new ChatAdministrators(["ann"])));

    private static Task<(int Code, ChannelSentAnswer? Answer)> Say(NetworkClient client, string text, ChatChannelTypeCode channel = ChatChannelTypeCode.世界) =>
        Send(client, ChatMessages.Send, new ChannelSendRequest { Channel = channel, Content = text });

    /// <summary>
    /// The character 长 takes three bytes in UTF-8, so 32767 / 3 gives 10 922 characters in 32 766
    /// bytes, just under the string cap. The control characters are refused because nothing is left
    /// of the text once they are stripped. The last two rows have acceptable text, so their refusal
    /// comes from the channel.
    /// </summary>
    public static TheoryData<string, string, ChatChannelTypeCode, ReturnCode> Refused => new()
    {
        // A 1 MB message never reaches the chat: a frame over the cap closes its connection (HostileFrameTests),
        // and a string carries at most 32,767 bytes. The longest that travels is refused here.
        { "the longest message a frame carries", new string('长', 32767 / 3), ChatChannelTypeCode.世界, ReturnCode.InvalidOperationParameter },
        { "one character past the length", new string('长', 121), ChatChannelTypeCode.世界, ReturnCode.InvalidOperationParameter },
        { "control characters alone", "\u0000\u0007\u001b\r\n\u200b", ChatChannelTypeCode.世界, ReturnCode.InvalidOperationParameter },
        { "the system channel", "我是系统", ChatChannelTypeCode.系统, ReturnCode.ItemAccessDenied },
        { "a team channel without a team", "队友们", ChatChannelTypeCode.队伍, ReturnCode.InvalidOperation },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task AMessageOutOfBounds_IsRefused_AndReachesNoOne(string what, string text, ChatChannelTypeCode channel, ReturnCode refusal)
    {
        await using var service = Start();
        await using var players = new Players(service);
        var ann = await players.EnterAsync("ann");
        var ben = await players.EnterAsync("ben");

        Assert.True((int)refusal == (await Say(ann, text, channel)).Code, what);
        // This line is needed to prove an absence: waiting for it gives a wrongly pushed earlier
        // line the chance to show up first.
        Assert.Equal((int)ReturnCode.Ok, (await Say(ann, "正常的一句")).Code);

        // Pushes to a connection keep their order: only the line after the refused one came.
        Assert.Equal(["正常的一句"], (await players.WaitFor(ben, ChatEvents.World)).Select(e => e.Message.Content));
    }

    [Fact]
    public async Task AMessage_IsPushedToEveryoneElseOnce_StrippedAndFiltered_AndKeptForThoseWhoEnterLater()
    {
        await using var service = Start();
        await using var players = new Players(service);
        var ann = await players.EnterAsync("ann");
        var ben = await players.EnterAsync("ben");
        var cid = await players.EnterAsync("cid");

        // Outer spaces, the bell character and the right-to-left override are stripped, and the
        // listed word 外挂 becomes two asterisks, which leaves 谁有**？.
        var sent = (await Say(ann, "  谁有\u0007外挂？\u202e ")).Answer!;

        Assert.Equal("谁有**？", sent.Message.Content);
        foreach (var listener in new[] { ben, cid })
        {
            var heard = Assert.Single(await players.WaitFor(listener, ChatEvents.World));
            // Speaker is the sender's player number, 1 for ann.
            Assert.Equal(("谁有**？", 1, ChatChannelTypeCode.世界), (heard.Message.Content, heard.Speaker, heard.Channel));
        }
        var late = await players.EnterAsync("dan");
        // Someone who enters afterwards gets the line as one history push, already masked, and not
        // as a new world line.
        var history = Assert.Single(await players.WaitFor(late, ChatEvents.History));
        Assert.Equal(["谁有**？"], history.Messages.Select(m => m.Content));
        // The sender has her copy in the answer to her request, so no push comes back to her. By
        // now the others have received theirs.
        Assert.Empty(players.Pushed(ann, ChatEvents.World));
    }

    [Fact]
    public async Task AHundredMessagesInASecond_PassOnlyUpToTheRate_UntilTheWindowMovesOn()
    {
        await using var service = Start();
        await using var players = new Players(service);
        var ann = await players.EnterAsync("ann");

        var codes = new List<int>();
        // The fake clock stands still during the loop, so all 100 lines fall into one window
        // however slowly the test runs.
        for (var i = 0; i < 100; i++)
        {
            codes.Add((await Say(ann, "刷屏" + i)).Code);
        }

        Assert.Equal(ChatRate.Burst, codes.Count(c => c == (int)ReturnCode.Ok));
        // The two counts add up to 100, so no line was answered with any other code.
        Assert.Equal(100 - ChatRate.Burst, codes.Count(c => c == (int)ReturnCode.ItemAccessDenied));
        _clock.Advance(ChatRate.Window);
        Assert.Equal((int)ReturnCode.Ok, (await Say(ann, "又能说了")).Code);
    }

    [Fact]
    public async Task AnAdministrator_MutesForSomeMinutes_AndNoOneElseMay()
    {
        await using var service = Start();
        await using var players = new Players(service);
        var ann = await players.EnterAsync("ann");
        var ben = await players.EnterAsync("ben");

        // Ben tries to mute ann, player 1, and is refused for lacking the right.
        Assert.Equal((int)ReturnCode.ItemAccessDenied, (await Send(ben, ChatMessages.Mute, new MuteRequest { PlayerId = 1 })).Code);
        Assert.Equal((int)ReturnCode.Ok, (await Send(ann, ChatMessages.Mute, new MuteRequest { PlayerId = 2, Minutes = 10 })).Code);
        Assert.Equal((int)ReturnCode.ItemAccessDenied, (await Say(ben, "我被禁言了吗")).Code);
        // Advancing by exactly ten minutes checks the boundary: the mute is over at its end time,
        // not just after it.
        _clock.Advance(TimeSpan.FromMinutes(10));
        Assert.Equal((int)ReturnCode.Ok, (await Say(ben, "解除了")).Code);

        // Without Minutes the request still mutes. The clock does not move from here on, so it is
        // the unmute that lets ben speak again.
        Assert.Equal((int)ReturnCode.Ok, (await Send(ann, ChatMessages.Mute, new MuteRequest { PlayerId = 2 })).Code);
        Assert.Equal((int)ReturnCode.ItemAccessDenied, (await Say(ben, "又被禁言")).Code);
        Assert.Equal((int)ReturnCode.Ok, (await Send(ann, ChatMessages.Unmute, new MuteRequest { PlayerId = 2 })).Code);
        Assert.Equal((int)ReturnCode.Ok, (await Say(ben, "谢谢管理员")).Code);
    }

    /// <summary>
    /// One asterisk replaces each character, so the length is kept. In the third row two listed
    /// words stand side by side and give four asterisks, while the rest of the text stays.
    /// </summary>
    [Theory]
    [InlineData("外挂", "**")]
    [InlineData("FUCK you", "**** you")]
    [InlineData("代练外挂一条龙", "****一条龙")]
    [InlineData("清白的话", "清白的话")]
    public void TheWordFilter_MasksEachListedWord_CaseIgnored(string text, string masked) =>
        Assert.Equal(masked, new WordFilter(WordFilter.BuiltIn).Mask(text));

    [Fact]
    public void TheWordFilter_ReadsItsListFromTheContentRoot_SkippingCommentsAndBlanks()
    {
        var root = Directory.CreateTempSubdirectory("talvor-filter-").FullName;
        File.WriteAllLines(Path.Combine(root, WordFilter.FileName), ["# 广告", "", " 加群 ", "买金"]);

        var filter = WordFilter.FromContent(root);

        // The comment and the empty line are gone and the spaces around 加群 are trimmed. Ordinal
        // order puts 买金 first, hence the Reverse.
        Assert.Equal(["加群", "买金"], filter.Words.Order(StringComparer.Ordinal).Reverse());
        // 外挂 stays readable although the built-in list masks it, so a list from the content root
        // replaces the built-in one.
        Assert.Equal("快来**！外挂", filter.Mask("快来加群！外挂"));
    }
}
