/*
 * Plays factions through real client connections to one in-process service, then checks the
 * answers and the stored records. World starts the service and enters the accounts; Ok sends a
 * step that must succeed and unwraps its panel. TwoFactionsAsync builds the usual starting
 * position, where ada leads bob and cy while dan leads alone, and most role checks begin there.
 * The refusal cases run one action each on that position and compare a text of all faction records
 * and a wallet before and after. Others cover a restart, online marks, chat and admissions racing
 * each other.
 */
using Microsoft.Extensions.Time.Testing;
using MongoDB.Bson;
using Talvor.Common.Code;
using Talvor.Common.Model;
using Talvor.Common.Operations;
using Talvor.Common.Operations.Factions;
using Talvor.Engine.Net;
using Talvor.Server.Factions;
using Talvor.Server.Players;
using Talvor.Server.Saves;

namespace Talvor.Server.Tests.Factions;

/// <summary>Factions on one service: founding, joining, offices and funds, what each office may do, and one faction per player under races.</summary>
public sealed class FactionTests
{
    private static readonly DateTime Start = new(2026, 3, 11, 12, 0, 0, DateTimeKind.Local);
    /// <summary>
    /// Stands still, as no test advances it. The start is a local time, so the DateTimeOffset takes
    /// the machine's own offset and it is noon wherever the tests run.
    /// </summary>
    private readonly FakeTimeProvider _clock = new(new DateTimeOffset(Start));

    /// <summary>Four players entered on one service, each on a connection of their own.</summary>
    public sealed class World : IAsyncDisposable
    {
        public required ServiceFixture.Running Service { get; init; }

        /// <summary>
        /// Filled by StartAsync and disposed with the world. A test that disposes a client itself
        /// must also take it out of here.
        /// </summary>
        public Dictionary<string, NetworkClient> Clients { get; } = new(StringComparer.Ordinal);

        public NetworkClient this[string account] => Clients[account];

        /// <summary>
        /// Read from the store at each call. The account must have entered before, or there is no
        /// record to load.
        /// </summary>
        public int Number(string account) => Service.Store.Load(account)!.Player.PlayerId;

        public ObjectId Id(string account) => Service.Store.Load(account)!.Player.Id;

        /// <summary>
        /// Accounts enter one after another, in the order given; with none given, the four default
        /// players enter. Passing the data folder of an earlier world reopens its saves, which is
        /// how a restart is tested.
        /// </summary>
        public static async Task<World> StartAsync(TimeProvider clock, string? data = null, params string[] accounts)
        {
            var world = new World { Service = ServiceFixture.Start(data, clock) };
            foreach (var account in accounts.Length == 0 ? ["ada", "bob", "cy", "dan"] : accounts)
            {
                var client = await world.Service.ConnectAsync();
                Assert.Equal((int)ReturnCode.Ok, (await client.EnterAsync(account)).ReturnCode);
                world.Clients[account] = client;
            }
            return world;
        }

        public async ValueTask DisposeAsync()
        {
            // Clients leave before the service stops, so they close their connections while the
            // other side is still there.
            foreach (var client in Clients.Values)
            {
                await client.DisposeAsync();
            }
            await Service.DisposeAsync();
        }
    }

    /// <summary>
    /// For steps that must succeed: it fails the test on any code but Ok, so callers can use the
    /// panel at once. Refusals are sent without it, or through Code.
    /// </summary>
    private static async Task<FactionPanelAnswer> Ok(Task<(ReturnCode Code, FactionPanelAnswer? Answer)> sent)
    {
        var (code, answer) = await sent;
        Assert.Equal(ReturnCode.Ok, code);
        return answer!;
    }

    /// <summary>ada leads 蜀汉 with cy as deputy and bob as a member; dan leads 魏 alone.</summary>
    private static async Task<World> TwoFactionsAsync(TimeProvider clock)
    {
        // The steps depend on each other: a faction must exist before anyone can apply, an
        // application must be there before ada can decide on it, and cy must be a member before
        // becoming deputy. The names are 蜀汉 and 魏国.
        var world = await World.StartAsync(clock);
        var shu = (await Ok(world["ada"].SendAsync(FactionMessages.Create, new FactionNameRequest { Name = "蜀汉" }))).Faction!;
        await Ok(world["dan"].SendAsync(FactionMessages.Create, new FactionNameRequest { Name = "魏" + "国" }));
        foreach (var account in new[] { "bob", "cy" })
        {
            await Ok(world[account].SendAsync(FactionMessages.Apply, new FactionRequest { FactionId = shu.Id }));
            await Ok(world["ada"].SendAsync(FactionMessages.Decide, new FactionDecisionRequest { ApplicantId = world.Id(account), Admit = true }));
        }
        await Ok(world["ada"].SendAsync(FactionMessages.MakeDeputy, new FactionMemberRequest { PlayerNumber = world.Number("cy") }));
        return world;
    }

    [Fact]
    public async Task AFaction_IsFoundedJoinedFundedAndRaised_AndIsTheSameAfterARestart()
    {
        // One folder for both worlds below; the second must find there what the first one saved.
        var data = ServiceFixture.NewDataDirectory();
        FactionPanelAnswer before;
        await using (var world = await World.StartAsync(_clock, data, "ada", "bob"))
        {
            // The spaces around the name are dropped, as the next check shows; a space inside a
            // name is refused.
            var founded = await Ok(world["ada"].SendAsync(FactionMessages.Create, new FactionNameRequest { Name = "  蜀汉  " }));
            Assert.Equal(("蜀汉", (byte)1, (byte)1, (byte)20), (founded.Faction!.Name, founded.Faction.Level, founded.Faction.JoinedAmount, founded.Faction.MaxAmount));
            // The founder pays: the wallet in the answer is the starting silver less the founding
            // price.
            Assert.Equal(StartingPlayer.StartingSilver - FactionRules.FoundingPrice, founded.Wallet!.Silver);
            Assert.Equal(FactionRoleType.帮主, Assert.Single(founded.Members).Role);

            var applied = await Ok(world["bob"].SendAsync(FactionMessages.Apply, new FactionRequest { FactionId = founded.Faction.Id }));
            // Applying does not join. Bob still has no faction, and the application shows on both
            // sides: among his own candidates and, next, in ada's panel.
            Assert.Null(applied.Faction);
            Assert.Equal(founded.Faction.Id, Assert.Single(applied.Candidates).FactionId);
            var seen = await Ok(world["ada"].SendAsync(FactionMessages.Panel, NoParameters.Value));
            Assert.Equal(world.Id("bob"), Assert.Single(seen.Candidates).OwnerId);

            var admitted = await Ok(world["ada"].SendAsync(FactionMessages.Decide, new FactionDecisionRequest { ApplicantId = world.Id("bob"), Admit = true }));
            Assert.Equal((byte)2, admitted.Faction!.JoinedAmount);
            // Admission uses up the application, so it cannot be decided a second time.
            Assert.Empty(admitted.Candidates);

            var donated = await Ok(world["bob"].SendAsync(FactionMessages.Donate, new FactionDonationRequest { Silver = 100_000 }));
            // Contribution grows by one point per 100 silver: 100,000 given makes 1,000 points.
            // The wallet and the member list must both show it, and the faction's funds take the
            // whole sum.
            Assert.Equal((StartingPlayer.StartingSilver - 100_000, 1_000), (donated.Wallet!.Silver, donated.Wallet.Contribution));
            Assert.Equal((100_000, 1_000), (donated.Faction!.Money, donated.Members.Single(m => m.PlayerId == world.Number("bob")).Contribution));

            var raised = await Ok(world["ada"].SendAsync(FactionMessages.LevelUp, NoParameters.Value));
            // The level costs all of the 100,000 just given, leaving 0, and raises the member
            // limit from 20 to 25.
            Assert.Equal(((byte)2, (byte)25, 0), (raised.Faction!.Level, raised.Faction.MaxAmount, raised.Faction.Money));
            before = raised;
        }

        // The first world is disposed at the end of its block, so this service starts from the
        // saved files alone.
        await using (var again = await World.StartAsync(_clock, data, "ada", "bob"))
        {
            var after = await Ok(again["bob"].SendAsync(FactionMessages.Panel, NoParameters.Value));
            // Compared as BSON documents, which are equal when all their fields are, so any stored
            // field lost in the restart is noticed. Bob asks this time, though the earlier panel
            // was ada's: the faction part must be the same for both.
            Assert.Equal(before.Faction!.ToBsonDocument(), after.Faction!.ToBsonDocument());
            Assert.Equal(before.MemberNames, after.MemberNames);
            Assert.Equal(before.Members.Select(m => m.ToBsonDocument()), after.Members.Select(m => m.ToBsonDocument()));
            var events = (await again["bob"].SendAsync(FactionMessages.Events, NoParameters.Value)).Answer!.Events;
            var bob = again.Service.Store.Load("bob")!.Player.Name;
            // Events come newest first, so the level-up stands before the donation that paid for
            // it.
            Assert.Equal(["帮派升到了 2 级", $"{bob} 捐献了 100000 银两"], events.Take(2).Select(e => e.Content));
        }
    }

    [Fact]
    public async Task Leadership_HandsOver_InvitationsAreTakenUp_AndALeaderAloneDissolves()
    {
        await using var world = await TwoFactionsAsync(_clock);
        var handed = await Ok(world["ada"].SendAsync(FactionMessages.MakeLeader, new FactionMemberRequest { PlayerNumber = world.Number("bob") }));
        Assert.Equal(world.Id("bob"), handed.Faction!.LeaderId);
        // Members are listed by office: bob the new leader, cy still deputy, and ada, who gave up
        // the lead, now an ordinary member.
        Assert.Equal([FactionRoleType.帮主, FactionRoleType.副帮主, FactionRoleType.成员], handed.Members.Select(m => m.Role));

        // dan dissolves 魏 by leaving it alone, then takes up bob's invitation.
        await Ok(world["dan"].SendAsync(FactionMessages.Leave, NoParameters.Value));
        // Dan was the sole member, so his leaving removes the faction itself from the public list,
        // not just him from it.
        Assert.DoesNotContain((await world["dan"].SendAsync(FactionMessages.List, NoParameters.Value)).Answer!.Factions, f => f.Name == "魏国");
        var invited = await Ok(world["bob"].SendAsync(FactionMessages.Invite, new FactionMemberRequest { PlayerNumber = world.Number("dan") }));
        var held = Assert.Single((await Ok(world["dan"].SendAsync(FactionMessages.Panel, NoParameters.Value))).Invitations);
        var joined = await Ok(world["dan"].SendAsync(FactionMessages.AnswerInvitation, new FactionInvitationReply { FactionId = held.FactionId, Accept = true }));
        // Four members: ada, bob, cy and now dan. Accepting also removes the invitation, which the
        // next line checks.
        Assert.Equal((invited.Faction!.Id, (byte)4), (joined.Faction!.Id, joined.Faction.JoinedAmount));
        Assert.Empty(joined.Invitations);
    }

    [Fact]
    public async Task TheMemberList_SaysWhoIsInTheGame()
    {
        await using var world = await TwoFactionsAsync(_clock);
        var panel = await Ok(world["ada"].SendAsync(FactionMessages.Panel, NoParameters.Value));
        Assert.Equal([true, true, true], panel.MembersOnline);

        var bob = world.Number("bob");
        await world.Clients["bob"].DisposeAsync();
        // Taken out so that the world's own disposal does not dispose this client a second time.
        world.Clients.Remove("bob");
        using var patience = new CancellationTokenSource(TimeSpan.FromMinutes(1));
        // The service learns of the closed connection some time after DisposeAsync returns here,
        // so ada's panel is asked again until bob shows as absent. After a minute the cancelled
        // delay throws.
        while (true)
        {
            panel = await Ok(world["ada"].SendAsync(FactionMessages.Panel, NoParameters.Value));
            // MembersOnline runs parallel to Members: the flag at an index belongs to the member
            // at that index. Bob's place is looked up in each new panel, as the order might
            // change.
            if (!panel.MembersOnline[panel.Members.FindIndex(m => m.PlayerId == bob)])
            {
                break;
            }
            await Task.Delay(10, patience.Token);
        }
        // Bob alone went offline; ada and cy must still be marked as present.
        Assert.Equal(2, panel.MembersOnline.Count(online => online));
    }

    [Fact]
    public async Task FactionChat_ReachesTheFactionsOtherMembers_AndNoOneOutside()
    {
        await using var world = await World.StartAsync(_clock);
        var heard = new Dictionary<string, List<NetworkMessage>>(StringComparer.Ordinal);
        foreach (var (account, client) in world.Clients)
        {
            // The list must exist before the next line, because heard[account].Add binds to the
            // list found at that moment. Listening starts before the faction is founded, so no
            // push is missed.
            heard[account] = [];
            client.EventReceived += heard[account].Add;
        }
        var shu = (await Ok(world["ada"].SendAsync(FactionMessages.Create, new FactionNameRequest { Name = "蜀汉" }))).Faction!;
        // Dan is left out on purpose, to be the outsider who must hear nothing.
        foreach (var account in new[] { "bob", "cy" })
        {
            await Ok(world[account].SendAsync(FactionMessages.Apply, new FactionRequest { FactionId = shu.Id }));
            await Ok(world["ada"].SendAsync(FactionMessages.Decide, new FactionDecisionRequest { ApplicantId = world.Id(account), Admit = true }));
        }

        var said = await world["bob"].SendAsync(Common.Operations.Chat.ChatMessages.Send, new Common.Operations.Chat.ChannelSendRequest { Channel = ChatChannelTypeCode.帮派, Content = "今晚攻城" });
        Assert.Equal(ReturnCode.Ok, said.Code);
        // Without a faction there is no one to speak to, so dan gets a refusal rather than a
        // message that silently goes nowhere.
        Assert.Equal(ReturnCode.InvalidOperation, (await world["dan"].SendAsync(Common.Operations.Chat.ChatMessages.Send, new Common.Operations.Chat.ChannelSendRequest { Channel = ChatChannelTypeCode.帮派, Content = "我也来" })).Code);

        // Pushes travel beside the answers, not behind them: wait for the listeners' messages, then round trips
        // for everyone, after which a message meant for bob or dan would have come too.
        List<string> Heard(string account)
        {
            // Collects an account's faction messages so far, in order of arrival. Other events are
            // filtered out by code; a faction event that cannot be read becomes an empty text, so
            // it fails the comparison instead of vanishing.
            world.Clients[account].Service();
            return [.. heard[account]
            .Where(e => e.GameCode == (short)Common.Operations.Chat.ChatEvents.Faction.Code)
            .Select(e => Common.Operations.Chat.ChatEvents.Faction.TryRead(e.Parameters, out var read, out _) ? read!.Message.Content ?? "" : "")];
        }
        using var patience = new CancellationTokenSource(TimeSpan.FromMinutes(1));
        // Both listeners are awaited, as the order in which they are served is not fixed.
        while (Heard("ada").Count == 0 || Heard("cy").Count == 0)
        {
            await Task.Delay(5, patience.Token);
        }
        foreach (var client in world.Clients.Values)
        {
            await client.SendAsync(FactionMessages.Panel, NoParameters.Value);
        }
        // Exactly one copy each: a message delivered twice would make the list longer and fail
        // here.
        Assert.Equal(["今晚攻城"], Heard("ada"));
        Assert.Equal(["今晚攻城"], Heard("cy"));
        // Bob is the speaker, and a speaker is not sent his own words.
        Assert.Empty(Heard("bob"));
        Assert.Empty(Heard("dan"));
    }

    /// <summary>
    /// Each row names the case, the player whose wallet is compared, the action and the expected
    /// code. The actions take the World as an argument because none exists when the rows are built.
    /// They assume the position of TwoFactionsAsync: "a deputy kicking the leader" needs cy as
    /// deputy, "raising a level with no funds" needs funds nobody has given to. Names of one and of
    /// nine letters are both refused, so a name has a lower and an upper limit.
    /// </summary>
    public static TheoryData<string, string, Func<World, Task<ReturnCode>>, ReturnCode> Refusals => new()
    {
        { "a name of one letter", "bob", w => Code(w["bob"].SendAsync(FactionMessages.Create, new FactionNameRequest { Name = "蜀" })), ReturnCode.InvalidOperationParameter },
        { "a name of nine letters", "bob", w => Code(w["bob"].SendAsync(FactionMessages.Create, new FactionNameRequest { Name = "一二三四五六七八九" })), ReturnCode.InvalidOperationParameter },
        { "a name with a space inside", "bob", w => Code(w["bob"].SendAsync(FactionMessages.Create, new FactionNameRequest { Name = "蜀 汉" })), ReturnCode.InvalidOperationParameter },
        { "a name with a control character", "bob", w => Code(w["bob"].SendAsync(FactionMessages.Create, new FactionNameRequest { Name = "蜀\u0007汉" })), ReturnCode.InvalidOperationParameter },
        { "founding while in a faction", "bob", w => Code(w["bob"].SendAsync(FactionMessages.Create, new FactionNameRequest { Name = "东吴" })), ReturnCode.ItemAlreadyExists },
        { "joining a second faction", "bob", async w => await Code(w["bob"].SendAsync(FactionMessages.Apply, new FactionRequest { FactionId = await FactionOf(w, "dan") })), ReturnCode.ItemAlreadyExists },
        { "applying to no faction", "bob", w => Code(w["bob"].SendAsync(FactionMessages.Apply, new FactionRequest { FactionId = ObjectId.GenerateNewId() })), ReturnCode.ItemNotFound },
        { "a member kicking", "bob", w => Code(w["bob"].SendAsync(FactionMessages.Kick, new FactionMemberRequest { PlayerNumber = w.Number("cy") })), ReturnCode.ItemAccessDenied },
        { "a deputy kicking the leader", "cy", w => Code(w["cy"].SendAsync(FactionMessages.Kick, new FactionMemberRequest { PlayerNumber = w.Number("ada") })), ReturnCode.ItemAccessDenied },
        { "a member spending the funds", "bob", w => Code(w["bob"].SendAsync(FactionMessages.LevelUp, NoParameters.Value)), ReturnCode.ItemAccessDenied },
        { "a member changing the settings", "bob", w => Code(w["bob"].SendAsync(FactionMessages.Settings, new FactionSettingsRequest { Announcement = "hi", AutoReceive = true })), ReturnCode.ItemAccessDenied },
        { "a member inviting", "bob", w => Code(w["bob"].SendAsync(FactionMessages.Invite, new FactionMemberRequest { PlayerNumber = w.Number("dan") })), ReturnCode.ItemAccessDenied },
        { "a deputy naming a deputy", "cy", w => Code(w["cy"].SendAsync(FactionMessages.MakeDeputy, new FactionMemberRequest { PlayerNumber = w.Number("bob") })), ReturnCode.ItemAccessDenied },
        { "kicking someone of another faction", "ada", w => Code(w["ada"].SendAsync(FactionMessages.Kick, new FactionMemberRequest { PlayerNumber = w.Number("dan") })), ReturnCode.PlayerNotFound },
        { "inviting a player in a faction", "ada", w => Code(w["ada"].SendAsync(FactionMessages.Invite, new FactionMemberRequest { PlayerNumber = w.Number("dan") })), ReturnCode.ItemAlreadyExists },
        { "inviting no one", "ada", w => Code(w["ada"].SendAsync(FactionMessages.Invite, new FactionMemberRequest { PlayerNumber = 9999 })), ReturnCode.PlayerNotFound },
        { "a leader with members leaving", "ada", w => Code(w["ada"].SendAsync(FactionMessages.Leave, NoParameters.Value)), ReturnCode.InvalidOperation },
        { "raising a level with no funds", "ada", w => Code(w["ada"].SendAsync(FactionMessages.LevelUp, NoParameters.Value)), ReturnCode.InvalidOperation },
        { "giving more silver than held", "bob", w => Code(w["bob"].SendAsync(FactionMessages.Donate, new FactionDonationRequest { Silver = (int)StartingPlayer.StartingSilver + 1_000 })), ReturnCode.InvalidOperation },
        { "giving too little", "bob", w => Code(w["bob"].SendAsync(FactionMessages.Donate, new FactionDonationRequest { Silver = 10 })), ReturnCode.ParameterOutOfRange },
        { "deciding on no application", "ada", w => Code(w["ada"].SendAsync(FactionMessages.Decide, new FactionDecisionRequest { ApplicantId = w.Id("dan"), Admit = true })), ReturnCode.ItemNotFound },
        { "taking up no invitation", "dan", async w => await Code(w["dan"].SendAsync(FactionMessages.AnswerInvitation, new FactionInvitationReply { FactionId = await FactionOf(w, "ada"), Accept = true })), ReturnCode.ItemNotFound },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task ARefusal_ChangesNothing(string what, string account, Func<World, Task<ReturnCode>> act, ReturnCode expected)
    {
        await using var world = await TwoFactionsAsync(_clock);
        // Taken after the setup, so the comparison covers the refused action alone.
        var before = Stored(world, account);
        // The case's name is put on both sides of the comparison, where it is always equal, so
        // that a failure message shows which case it was.
        Assert.Equal((what, expected), (what, await act(world)));
        Assert.Equal(before, Stored(world, account));
    }

    [Fact]
    public async Task AFoundingOfATakenName_IsRefused_WhateverTheCase()
    {
        await using var world = await World.StartAsync(_clock, null, "ada", "bob");
        await Ok(world["ada"].SendAsync(FactionMessages.Create, new FactionNameRequest { Name = "Wei" }));
        // Names are compared without regard to case: "WEI" counts as taken once "Wei" exists,
        // though the two strings differ.
        Assert.Equal(ReturnCode.ItemAlreadyExists, (await world["bob"].SendAsync(FactionMessages.Create, new FactionNameRequest { Name = "WEI" })).Code);
    }

    [Fact]
    public async Task TwoLeadersAdmittingOneApplicantAtOnce_TakeHimIntoOneFactionOnly()
    {
        // Several applicants give the race several chances to go wrong. With the two leaders that
        // makes 10 accounts, and even if one faction took all 8 it would hold 9, below the limit
        // of 20, so no admission fails for want of room.
        const int Applicants = 8;
        var accounts = new[] { "ada", "dan" }.Concat(Enumerable.Range(1, Applicants).Select(i => $"p{i}")).ToArray();
        await using var world = await World.StartAsync(_clock, null, accounts);
        var shu = (await Ok(world["ada"].SendAsync(FactionMessages.Create, new FactionNameRequest { Name = "蜀汉" }))).Faction!.Id;
        var wei = (await Ok(world["dan"].SendAsync(FactionMessages.Create, new FactionNameRequest { Name = "魏国" }))).Faction!.Id;
        var applicants = accounts.Skip(2).ToList();
        // Everyone applies to both factions before any decision is sent, so each applicant can be
        // admitted by either leader.
        foreach (var account in applicants)
        {
            await Ok(world[account].SendAsync(FactionMessages.Apply, new FactionRequest { FactionId = shu }));
            await Ok(world[account].SendAsync(FactionMessages.Apply, new FactionRequest { FactionId = wei }));
        }
        // Two decisions per applicant, 16 in all, with the rival pair side by side. ToList sends
        // them all before the first is awaited; awaiting them one by one would remove the race.
        var decisions = applicants.SelectMany(a => new[] { "ada", "dan" }.Select(leader =>
            world[leader].SendAsync(FactionMessages.Decide, new FactionDecisionRequest { ApplicantId = world.Id(a), Admit = true }))).ToList();
        var codes = (await Task.WhenAll(decisions)).Select(r => r.Code).ToList();

        // Of the 16 decisions 8 succeed, one for each applicant, and the other 8 must fail.
        Assert.Equal(Applicants, codes.Count(c => c == ReturnCode.Ok));
        // The other's application went with the admission, or was found void at once.
        Assert.All(codes.Where(c => c != ReturnCode.Ok), c => Assert.Contains(c, new[] { ReturnCode.ItemNotFound, ReturnCode.ItemAlreadyExists }));
        var members = world.Service.Store.All(FactionRecords.Members);
        // The 8 applicants and the 2 leaders make 10 distinct players, so nobody was left without
        // a faction.
        Assert.Equal(Applicants + 2, members.Select(m => m.PlayerId).Distinct().Count());
        var factions = world.Service.Store.All(FactionRecords.Factions);
        // The count kept on each faction must agree with the member records that point to it; an
        // update lost between two admissions would leave it too low or too high.
        Assert.All(factions, f => Assert.Equal(members.Count(m => m.FactionId == f.Id), f.JoinedAmount));
        // Admission by one faction also clears the application to the other, so none remain.
        Assert.Empty(world.Service.Store.All(FactionRecords.Candidates));
    }

    /// <summary>
    /// Drops the answer and keeps the code, so that requests with different answer types fit the
    /// one delegate type of the refusal rows.
    /// </summary>
    private static async Task<ReturnCode> Code<TAnswer>(Task<(ReturnCode Code, TAnswer? Answer)> sent) => (await sent).Code;

    /// <summary>
    /// The account must be in a faction, as ada and dan are in the refusal cases; the panel of a
    /// player without one has no Faction to read.
    /// </summary>
    private static async Task<ObjectId> FactionOf(World world, string account) =>
        (await world[account].SendAsync(FactionMessages.Panel, NoParameters.Value)).Answer!.Faction!.Id;

    /// <summary>Every stored faction record and the acting player's wallet, to show that a refusal changed nothing.</summary>
    private static string Stored(World world, string account)
    {
        var store = world.Service.Store;
        // Joins the records into one text, so a single comparison shows any change and where it
        // is. Passing r.GetType() serialises each record as its own class; the array sees them as
        // EntityBase. The wallet comes last because a refused founding or donation must not cost
        // silver either.
        return string.Join("\n", new IEnumerable<Common.Header.EntityBase>[]
        {
            store.All(FactionRecords.Factions), store.All(FactionRecords.Members), store.All(FactionRecords.Candidates),
            store.All(FactionRecords.Invitations), store.All(FactionRecords.Events), [store.Load(account)!.Currency],
        }.SelectMany(r => r).Select(r => r.ToBsonDocument(r.GetType()).ToString()));
    }
}
