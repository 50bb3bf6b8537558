/*
 * Exercises the mailbox through a network client and compares each answer with what the store then
 * holds. Send and its short forms turn a typed request into a return code and an answer, while Bag
 * and Stored read a player's props and mails back from the store. PlayerWith prepares saves with
 * extra mails before a service starts on them. Sql changes the database file itself, so that a
 * commit can be made to fail and later to succeed again. The service takes its time from _clock,
 * which moves only when a test advances it.
 */
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Time.Testing;
using MongoDB.Bson;
using Talvor.Common.Code;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Common.Operations;
using Talvor.Common.Operations.Mail;
using Talvor.Engine.Net;
using Talvor.Server.Growth;
using Talvor.Server.Mail;
using Talvor.Server.Saves;

namespace Talvor.Server.Tests.Mail;

/// <summary>The mailbox on the service's own clock, which these tests move: the welcome mail, reading, taking the props, deleting.</summary>
public sealed class MailTests
{
    // A Wednesday, at noon local time.
    private static readonly DateTime Start = new(2026, 3, 11, 12, 0, 0, DateTimeKind.Local);
    /// <summary>
    /// Given both to the run that creates a player and to the service under test, so a mail's times
    /// can be asserted exactly.
    /// </summary>
    private readonly FakeTimeProvider _clock = new(new DateTimeOffset(Start));

    /// <summary>
    /// Returns the code instead of asserting it, because many tests expect a refusal. The answer is
    /// null for every code but Ok, so callers may use it only where Ok is expected; an answer that
    /// cannot be read fails the test with the reader's error.
    /// </summary>
    private static async Task<(int Code, TAnswer? Answer)> Send<TRequest, TAnswer>(NetworkClient client, GameOperation<TRequest, TAnswer> operation, TRequest request)
        where TRequest : class, new()
        where TAnswer : class, new()
    {
        var response = await client.SendOperationAsync((byte)OperationCode.OperationEvent, (short)operation.Code, operation.WriteRequest(request));
        if (response.ReturnCode != (int)ReturnCode.Ok)
        {
            return (response.ReturnCode, null);
        }
        Assert.True(operation.TryReadAnswer(response.Parameters, out var answer, out var error), error);
        return (response.ReturnCode, answer);
    }

    private static Task<(int Code, MailListAnswer? Answer)> List(NetworkClient client) => Send(client, MailMessages.List, new MailListRequest());

    private static Task<(int Code, MailClaimAnswer? Answer)> Claim(NetworkClient client, ObjectId mail) => Send(client, MailMessages.Claim, new MailRequest { MailId = mail });

    private static Task<(int Code, MailClaimAnswer? Answer)> ClaimAll(NetworkClient client) => Send(client, MailMessages.ClaimAll, NoParameters.Value);

    private static Task<(int Code, MailsDeletedAnswer? Answer)> Delete(NetworkClient client, ObjectId mail) => Send(client, MailMessages.Delete, new MailRequest { MailId = mail });

    /// <summary>How many of each prop the bag holds, by prop id.</summary>
    private static SortedDictionary<short, int> Bag(PlayerSave save) =>
        new(save.Props.GroupBy(p => p.PropTypeId).ToDictionary(g => g.Key, g => g.Sum(p => p.Amount)));

    private static short PropId(string name)
    {
        // The value is dropped; what counts is that the property is read before the table is
        // searched, so this line has to stay first.
        _ = ServiceFixture.ContentRoot;
        return MetaTable<PropObject>.ItemList.First(p => p.Name == name).Id;
    }

    /// <summary>The welcome gift as the bag counts it.</summary>
    private static Dictionary<short, int> Gift => new() { [GearUpgrade.Material()!.Id] = 20, [PropId("武将经验丹")] = 5, [PropId("银两袋")] = 2 };

    /// <summary>
    /// Gives a new dictionary and leaves the bag as it was, so one snapshot can serve several
    /// comparisons. A prop missing from the bag counts as zero: {1: 2} plus {1: 3, 4: 5} gives {1:
    /// 5, 4: 5}.
    /// </summary>
    private static SortedDictionary<short, int> Plus(SortedDictionary<short, int> bag, IReadOnlyDictionary<short, int> added, int times = 1)
    {
        var sum = new SortedDictionary<short, int>(bag);
        foreach (var (prop, amount) in added)
        {
            sum[prop] = sum.GetValueOrDefault(prop) + amount * times;
        }
        return sum;
    }

    /// <summary>The stored documents of a player's mails and props, to show that nothing changed.</summary>
    private static string Stored(SaveStore store, string account)
    {
        var save = store.Load(account)!;
        // Whole documents are turned into text, so a change in any stored field shows. The props
        // are sorted by id to keep their order from mattering.
        return string.Join("\n", save.Records(MailRecords.Mails).Select(m => m.ToBsonDocument().ToString())
            .Concat(save.Props.OrderBy(p => p.Id).Select(p => p.ToBsonDocument().ToString())));
    }

    /// <summary>A mail of <paramref name="save"/>'s player, sent an hour before the test's start plus <paramref name="minutes"/>.</summary>
    private static MailEntity MailOf(PlayerSave save, string title, int minutes, bool read = false, bool received = false, params (short Prop, int Amount)[] props) => new()
    {
        Id = ObjectId.GenerateNewId(),
        OwnerId = save.Player.Id,
        OwnerPlayerId = save.Player.PlayerId,
        Title = title,
        Content = title + "的正文",
        CreatedAt = Start.AddHours(-1).AddMinutes(minutes),
        UpdatedAt = Start.AddHours(-1).AddMinutes(minutes),
        IsRead = read,
        IsReceived = received,
        Props = [.. props.Select(p => new IntIntItem { Id = p.Prop, V = p.Amount })],
    };

    /// <summary>Saves in which <paramref name="account"/> was created, with <paramref name="mails"/> added to the welcome mail.</summary>
    private async Task<string> PlayerWith(string account, Func<PlayerSave, IEnumerable<MailEntity>> mails)
    {
        // The player is created by a service run, welcome mail included, and only then is the
        // store opened to add the others.
        var data = await ServiceFixture.NewPlayerAsync(account, _clock);
        using var store = SaveStore.Open(data);
        var save = store.Load(account)!;
        store.Commit(c =>
        {
            // The mails are built from the loaded save, because each has to carry the ids of its
            // owner.
            foreach (var mail in mails(save))
            {
                c.Put(MailRecords.Mails, mail);
            }
        });
        return data;
    }

    [Fact]
    public async Task ANewPlayer_FindsOneWelcomeMailWithItsGift_AndEnteringAgainAddsNone()
    {
        var data = await ServiceFixture.NewPlayerAsync("ada", _clock);
        // With two days between creation and the next entry, the mail's date tells whether it was
        // sent at creation or on entering.
        _clock.Advance(TimeSpan.FromDays(2));

        await using var service = ServiceFixture.Start(data, _clock);
        // One connection changes from one player to the other and back, and a second one enters
        // later; none of these entries may send ada another mail.
        await using (var client = await service.ConnectAsync())
        {
            await client.EnterAsync("ada");
            await client.EnterAsync("bob");
            await client.EnterAsync("ada");
        }
        await using var again = await service.ConnectAsync();
        await again.EnterAsync("ada");
        var (code, listed) = await List(again);

        Assert.Equal((int)ReturnCode.Ok, code);
        var mail = Assert.Single(listed!.Mails);
        var ada = service.Store.Load("ada")!;
        Assert.Equal((WelcomeMail.Title, WelcomeMail.Content, false, false), (mail.Title, mail.Content, mail.IsRead, mail.IsReceived));
        Assert.Equal((ada.Player.Id, ada.Player.PlayerId), (mail.OwnerId, mail.OwnerPlayerId));
        // Sent when the player was made, by the service's clock, not when asked for.
        Assert.Equal(Start, mail.CreatedAt.ToLocalTime());
        // Both sides are sorted by prop id, since the order of the gift's props is not under test.
        Assert.Equal(Gift.OrderBy(g => g.Key), mail.Props.Select(p => new KeyValuePair<short, int>((short)p.Id, p.V)).OrderBy(g => g.Key));
        // The store is asked as well, so a second mail that the list left out would still be
        // found.
        Assert.Single(service.Store.Load("ada")!.Records(MailRecords.Mails));
        // Bob, made on this later day, has his own.
        var bob = Assert.Single(service.Store.Load("bob")!.Records(MailRecords.Mails));
        Assert.NotEqual(mail.Id, bob.Id);
        Assert.Equal(Start.AddDays(2), bob.CreatedAt.ToLocalTime());
    }

    [Fact]
    public async Task Claim_MovesTheAttachedPropsIntoTheBagExactlyOnce_AndKeepsThemOverARestart()
    {
        var data = await ServiceFixture.NewPlayerAsync("ada", _clock);
        ObjectId welcome;
        SortedDictionary<short, int> before;
        await using (var service = ServiceFixture.Start(data, _clock))
        {
            await using var client = await service.ConnectAsync();
            await client.EnterAsync("ada");
            // Single also makes sure that the welcome mail is the only one, so the gift is the
            // only thing to gain.
            welcome = (await List(client)).Answer!.Mails.Single().Id;
            before = Bag(service.Store.Load("ada")!);
            // Moves the clock away from the time of creation, so that the time of the claim can be
            // told apart in UpdatedAt.
            _clock.Advance(TimeSpan.FromMinutes(5));

            var (code, claimed) = await Claim(client, welcome);

            Assert.Equal((int)ReturnCode.Ok, code);
            var mail = Assert.Single(claimed!.Mails);
            // Claiming also marks the mail as read, though it was never opened.
            Assert.Equal((welcome, true, true, Start.AddMinutes(5)), (mail.Id, mail.IsReceived, mail.IsRead, mail.UpdatedAt.ToLocalTime()));
            // The answer carries the stacks as they now are: the bag after it, for the props the gift names.
            var after = Bag(service.Store.Load("ada")!);
            Assert.Equal(Plus(before, Gift), after);
            // Each stack in the answer is looked up by its own id and has to show the full stored
            // amount, not just what the mail added.
            Assert.All(claimed.Props, s => Assert.Equal(service.Store.Load("ada")!.Props.Single(p => p.Id == s.Id).Amount, s.Amount));
            Assert.Contains(claimed.Props, s => s.CreatedReason == PropOperationReason.邮件领取道具);

            // Again, one by one or all at once: nothing more.
            Assert.Equal((int)ReturnCode.InvalidOperation, (await Claim(client, welcome)).Code);
            // The two ways differ when nothing is left: claiming a taken mail is refused, while
            // claiming all succeeds with empty lists.
            var (allCode, all) = await ClaimAll(client);
            Assert.Equal(((int)ReturnCode.Ok, 0, 0), (allCode, all!.Mails.Count, all.Props.Count));
            Assert.Equal(after, Bag(service.Store.Load("ada")!));
        }

        // The first service has been disposed, so this one knows only what reached the disk.
        await using var again = ServiceFixture.Start(data, _clock);
        await using var back = await again.ConnectAsync();
        await back.EnterAsync("ada");
        Assert.True((await List(back)).Answer!.Mails.Single().IsReceived);
        Assert.Equal((int)ReturnCode.InvalidOperation, (await Claim(back, welcome)).Code);
        Assert.Equal(Plus(before, Gift), Bag(again.Store.Load("ada")!));
    }

    [Fact]
    public async Task ClaimAll_TakesEveryMailWithPropsLeft_AndLeavesTheOthers()
    {
        var pill = PropId("武将经验丹");
        // The offsets put these mails at 11:01, 11:02 and 11:03, all older than the welcome mail
        // of noon. One has props to take, one has none, and one was already emptied; its 100 pills
        // would stand out in the bag if they were given again.
        var data = await PlayerWith("ada", save =>
        [
            MailOf(save, "战报", 1, props: (pill, 3)),
            MailOf(save, "告示", 2),
            MailOf(save, "旧礼", 3, read: true, received: true, props: (pill, 100)),
        ]);
        await using var service = ServiceFixture.Start(data, _clock);
        await using var client = await service.ConnectAsync();
        await client.EnterAsync("ada");
        var before = Bag(service.Store.Load("ada")!);

        var (code, claimed) = await ClaimAll(client);

        Assert.Equal((int)ReturnCode.Ok, code);
        // Sorted on both sides, because the order in which the mails were claimed is not promised
        // here.
        Assert.Equal(new[] { "战报", WelcomeMail.Title }.Order(StringComparer.Ordinal), claimed!.Mails.Select(m => m.Title!).Order(StringComparer.Ordinal));
        // The gift brings 5 pills and 战报 another 3, so 8 are expected. Gift builds a new
        // dictionary at each read and is copied here, so the changed amount stays local.
        Assert.Equal(Plus(before, new Dictionary<short, int>(Gift) { [pill] = Gift[pill] + 3 }), Bag(service.Store.Load("ada")!));
        var stored = service.Store.Load("ada")!.Records(MailRecords.Mails).ToDictionary(m => m.Title!);
        Assert.Equal((true, false, true), (stored["战报"].IsReceived, stored["告示"].IsReceived, stored["旧礼"].IsReceived));
        // Newest first, each with its state.
        Assert.Equal([(WelcomeMail.Title, true), ("旧礼", true), ("告示", false), ("战报", true)], (await List(client)).Answer!.Mails.Select(m => (m.Title!, m.IsReceived)));
    }

    /// <summary>Where a commit breaks: the bag's table refuses every write, or the mails' table refuses the one of <c>战报</c>, put after the welcome mail.</summary>
    public static TheoryData<string, string> Breaks => new()
    {
        { "claim", "props" },
        { "claim all", "props" },
        { "claim all", "mails" },
    };

    /// <summary>
    /// A single claim is not paired with the broken mails table, because that trigger refuses only
    /// 战报 and the single claim takes the welcome mail.
    /// </summary>
    [Theory]
    [MemberData(nameof(Breaks))]
    public async Task ACommitThatFails_LeavesTheMailsAndTheBagAsTheyWere_AndTheClaimCanBeMadeLater(string operation, string broken)
    {
        var pill = PropId("武将经验丹");
        var data = await PlayerWith("ada", save => [MailOf(save, "战报", 1, props: (pill, 3))]);
        using (var store = SaveStore.Open(data))
        {
            // The trigger on the mails table is aimed at this one record, so its id is needed
            // first.
            var report = store.Load("ada")!.Records(MailRecords.Mails).Single(m => m.Title == "战报").Id;
            // Inserts and updates are both refused, so it does not matter which of them a put
            // uses. In SQLite, ABORT undoes only the failing statement and leaves the transaction
            // open, so with the mails broken the welcome mail written earlier disappears only if
            // the commit rolls back as a whole. The triggers are part of the database file and
            // therefore also bind the service started later.
            Sql(data, broken == "props"
                ? "CREATE TRIGGER broken_insert BEFORE INSERT ON props BEGIN SELECT RAISE(ABORT, 'the disk is full'); END;"
                  + "CREATE TRIGGER broken_update BEFORE UPDATE ON props BEGIN SELECT RAISE(ABORT, 'the disk is full'); END;"
                : $"CREATE TRIGGER broken_insert BEFORE INSERT ON mails WHEN NEW.id = X'{Convert.ToHexString(report.ToByteArray())}' BEGIN SELECT RAISE(ABORT, 'the disk is full'); END;"
                  + $"CREATE TRIGGER broken_update BEFORE UPDATE ON mails WHEN NEW.id = X'{Convert.ToHexString(report.ToByteArray())}' BEGIN SELECT RAISE(ABORT, 'the disk is full'); END;");
        }
        string stored;
        SortedDictionary<short, int> bag;
        ObjectId welcome;
        await using (var service = ServiceFixture.Start(data, _clock))
        {
            await using var client = await service.ConnectAsync();
            await client.EnterAsync("ada");
            // Taken after entering, so that anything entering itself writes is not mistaken for a
            // trace of the failed claim.
            stored = Stored(service.Store, "ada");
            bag = Bag(service.Store.Load("ada")!);
            var listed = (await List(client)).Answer!.Mails;
            welcome = listed.Single(m => m.Title == WelcomeMail.Title).Id;

            var code = operation == "claim" ? (await Claim(client, welcome)).Code : (await ClaimAll(client)).Code;

            Assert.Equal((int)ReturnCode.Fatal, code);
            // Compares mails and props together: neither a mail marked as taken nor an added prop
            // may remain.
            Assert.Equal(stored, Stored(service.Store, "ada"));
            // The service's own records were left as they were too: what it answers, and what a second try does.
            Assert.All((await List(client)).Answer!.Mails, m => Assert.False(m.IsReceived));
            // A second try has to run into the same broken table. Had the first one left the mails
            // marked as taken in memory, this would answer InvalidOperation for one mail, or Ok
            // with nothing claimed for all.
            Assert.Equal((int)ReturnCode.Fatal, operation == "claim" ? (await Claim(client, welcome)).Code : (await ClaimAll(client)).Code);
            Assert.Equal(stored, Stored(service.Store, "ada"));
        }

        // Both ways of breaking use the same trigger names, so one statement repairs either.
        Sql(data, "DROP TRIGGER broken_insert; DROP TRIGGER broken_update;");
        await using var repaired = ServiceFixture.Start(data, _clock);
        await using var back = await repaired.ConnectAsync();
        await back.EnterAsync("ada");
        Assert.Equal((int)ReturnCode.Ok, operation == "claim" ? (await Claim(back, welcome)).Code : (await ClaimAll(back)).Code);
        // The single claim brings only the gift; claiming all adds the 3 pills of 战报, making 8.
        var gained = operation == "claim" ? Gift : new Dictionary<short, int>(Gift) { [pill] = Gift[pill] + 3 };
        // The bag was counted before the failed tries, so this also shows that they added nothing.
        Assert.Equal(Plus(bag, gained), Bag(repaired.Store.Load("ada")!));
    }

    private static void Sql(string data, string sql)
    {
        // Without pooling, disposing the connection really closes the file; a pooled one could
        // keep it open while a service or a later test uses it.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(data, SaveStore.FileName), Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    [Fact]
    public async Task Delete_RefusesAMailWhosePropsAreStillThere_AndDeletesItOnceTaken()
    {
        var data = await ServiceFixture.NewPlayerAsync("ada", _clock);
        await using var service = ServiceFixture.Start(data, _clock);
        await using var client = await service.ConnectAsync();
        await client.EnterAsync("ada");
        var welcome = (await List(client)).Answer!.Mails.Single().Id;
        var before = Stored(service.Store, "ada");

        // InvalidOperation says that the mail exists but still holds props, unlike the
        // ItemNotFound expected at the end.
        Assert.Equal((int)ReturnCode.InvalidOperation, (await Delete(client, welcome)).Code);
        Assert.Equal(before, Stored(service.Store, "ada"));

        Assert.Equal((int)ReturnCode.Ok, (await Claim(client, welcome)).Code);
        var (code, deleted) = await Delete(client, welcome);
        Assert.Equal((int)ReturnCode.Ok, code);
        Assert.Equal([welcome.ToString()], deleted!.Deleted);
        Assert.Empty((await List(client)).Answer!.Mails);
        // The record itself must be gone from the store, not just hidden from the list.
        Assert.Empty(service.Store.Load("ada")!.Records(MailRecords.Mails));
        Assert.Equal((int)ReturnCode.ItemNotFound, (await Delete(client, welcome)).Code);
    }

    [Fact]
    public async Task DeleteRead_DeletesEveryMailReadWithNothingLeftToTake()
    {
        var pill = PropId("武将经验丹");
        // Only two of the five mails may go: 已读告示, which is read and never had props, and 已领,
        // which is read and emptied. The unread one stays, and so do 已读未领 and the welcome mail,
        // whose props are still there.
        var data = await PlayerWith("ada", save =>
        [
            MailOf(save, "未读告示", 1),
            MailOf(save, "已读告示", 2, read: true),
            MailOf(save, "已读未领", 3, read: true, props: (pill, 1)),
            MailOf(save, "已领", 4, read: true, received: true, props: (pill, 1)),
        ]);
        await using var service = ServiceFixture.Start(data, _clock);
        await using var client = await service.ConnectAsync();
        await client.EnterAsync("ada");

        var (code, deleted) = await Send(client, MailMessages.DeleteRead, NoParameters.Value);

        Assert.Equal((int)ReturnCode.Ok, code);
        Assert.Equal(2, deleted!.Deleted.Count);
        // The list runs from newest to oldest: noon, then 11:03, then 11:01. The store below gives
        // the same mails in the order they were made.
        Assert.Equal([WelcomeMail.Title, "已读未领", "未读告示"], (await List(client)).Answer!.Mails.Select(m => m.Title!));
        Assert.Equal([WelcomeMail.Title, "未读告示", "已读未领"], service.Store.Load("ada")!.Records(MailRecords.Mails).Select(m => m.Title!));
        // A second call finds nothing to delete and still succeeds with an empty list.
        Assert.Empty((await Send(client, MailMessages.DeleteRead, NoParameters.Value)).Answer!.Deleted);
    }

    [Fact]
    public async Task Read_MarksTheMailRead_ByTheServicesClock_Once()
    {
        var data = await ServiceFixture.NewPlayerAsync("ada", _clock);
        await using var service = ServiceFixture.Start(data, _clock);
        await using var client = await service.ConnectAsync();
        await client.EnterAsync("ada");
        var welcome = (await List(client)).Answer!.Mails.Single().Id;
        _clock.Advance(TimeSpan.FromMinutes(30));

        var (code, read) = await Send(client, MailMessages.Read, new MailRequest { MailId = welcome });
        // The second reading comes at 13:00, but the mail has to keep the 12:30 of the first.
        _clock.Advance(TimeSpan.FromMinutes(30));
        var again = (await Send(client, MailMessages.Read, new MailRequest { MailId = welcome })).Answer!;

        Assert.Equal((int)ReturnCode.Ok, code);
        // Reading must not count as taking the props, so IsReceived stays false.
        Assert.Equal((true, false, Start.AddMinutes(30)), (read!.Mail.IsRead, read.Mail.IsReceived, read.Mail.UpdatedAt.ToLocalTime()));
        Assert.Equal(Start.AddMinutes(30), again.Mail.UpdatedAt.ToLocalTime());
        var stored = service.Store.Load("ada")!.Records(MailRecords.Mails).Single();
        // The stored record agrees with the answers, and its time of creation is untouched by the
        // reading.
        Assert.Equal((true, Start, Start.AddMinutes(30)), (stored.IsRead, stored.CreatedAt.ToLocalTime(), stored.UpdatedAt.ToLocalTime()));
    }

    /// <summary>
    /// An id that does not exist and one that belongs to another player get the same answer for all
    /// three operations. An id that is absent or of the wrong type is refused with a different
    /// code.
    /// </summary>
    public static TheoryData<string, string, ReturnCode> BadMails => new()
    {
        { "unknown", "读取", ReturnCode.ItemNotFound },
        { "unknown", "领取", ReturnCode.ItemNotFound },
        { "unknown", "删除", ReturnCode.ItemNotFound },
        { "another player's", "读取", ReturnCode.ItemNotFound },
        { "another player's", "领取", ReturnCode.ItemNotFound },
        { "another player's", "删除", ReturnCode.ItemNotFound },
        { "missing", "领取", ReturnCode.InvalidOperationParameter },
        { "given as text", "领取", ReturnCode.InvalidOperationParameter },
    };

    [Theory]
    [MemberData(nameof(BadMails))]
    public async Task ABadMailId_IsRefused_AndChangesNeitherPlayer(string mail, string operation, ReturnCode expected)
    {
        var data = await ServiceFixture.NewPlayerAsync("ada", _clock);
        await using var service = ServiceFixture.Start(data, _clock);
        await using var client = await service.ConnectAsync();
        // Bob enters first so that his welcome mail exists; ada then enters over the same
        // connection and is the one who asks.
        await client.EnterAsync("bob");
        var bobs = service.Store.Load("bob")!.Records(MailRecords.Mails).Single().Id;
        await client.EnterAsync("ada");
        var before = (Stored(service.Store, "ada"), Stored(service.Store, "bob"));
        // The parameters are written by hand, because the typed request cannot leave the id out or
        // carry it as text. The text is a real mail's id, so only its type is wrong.
        Dictionary<byte, object?>? parameters = mail switch
        {
            "unknown" => new() { [(byte)ParameterCode.Id] = ObjectId.GenerateNewId() },
            "another player's" => new() { [(byte)ParameterCode.Id] = bobs },
            "given as text" => new() { [(byte)ParameterCode.Id] = bobs.ToString() },
            _ => null,
        };
        var code = operation switch
        {
            "读取" => OperationEventCode.邮件_读取邮件,
            "领取" => OperationEventCode.邮件_领取道具,
            _ => OperationEventCode.邮件_删除邮件,
        };

        var answer = await client.SendOperationAsync((byte)OperationCode.OperationEvent, (short)code, parameters);

        // The message names the case and the code received, which a plain comparison of two
        // numbers would not show.
        Assert.True((int)expected == answer.ReturnCode, $"{operation} {mail}: {answer.ReturnCode}");
        // Both players are compared, since a request for bob's mail could change his records as
        // well as ada's.
        Assert.Equal(before, (Stored(service.Store, "ada"), Stored(service.Store, "bob")));
    }
}
