/*
 * Runs the same calls against the SQLite store and the PostgreSQL store, so a difference in
 * uniqueness, token use or ordering fails for the engine that has it. Open gives a test an empty
 * store, and times are passed in as arguments, so nothing here waits.
 */
using Talvor.Common.Protocol;
using Talvor.Web.Accounts;

namespace Talvor.Web.Tests;

/// <summary>The store surface on both engines: the same answers from SQLite and from PostgreSQL.</summary>
public class WebStoreEngineTests
{
    public static TheoryData<string> Engines() => ["sqlite", "postgres"];

    /// <summary>
    /// A fixed moment, so expiry is computed from it and not from the machine's clock.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2027, 1, 5, 3, 0, 0, TimeSpan.Zero);

    [Theory]
    [MemberData(nameof(Engines))]
    public void NamesAreUniqueWithoutCase_AcrossKeysAndLogInNames(string engine)
    {
        using var store = Open(engine);

        var alice = store.CreateAccount("alice", "alice", "hash", null, null, Now);
        var guest = store.CreateAccount("guest-1", null, null, "device-1", "secret", Now);

        Assert.NotNull(alice);
        Assert.NotNull(guest);
        // The three refusals differ: a taken key in other case, a log-in name equal to the guest's
        // key, and a device that already has an account.
        Assert.Null(store.CreateAccount("ALICE", "ALICE", "hash", null, null, Now));
        Assert.Null(store.CreateAccount("bob", "Guest-1", "hash", null, null, Now));
        Assert.Null(store.CreateAccount("guest-2", null, null, "device-1", "secret", Now));
        Assert.True(store.Bind(guest!.Id, "bob", "hash"));
        // An account takes a log-in name once, so the second bind fails and carol stays free, as
        // the last line checks.
        Assert.False(store.Bind(guest.Id, "carol", "hash"));
        Assert.Null(store.CreateAccount("BOB", "BOB", "hash", null, null, Now));
        Assert.Equal((guest.Id, "guest-1"), (store.FindByLogin("Bob")!.Id, store.FindByLogin("bob")!.Key));
        Assert.Equal(guest.Id, store.FindByDevice("device-1")!.Id);
        Assert.Equal("alice", store.FindById(alice!.Id)!.Login);
        Assert.Null(store.FindByLogin("carol"));
    }

    [Theory]
    [MemberData(nameof(Engines))]
    public void ManyTakingOneNameAtOnce_OneGetsIt(string engine)
    {
        using var store = Open(engine);

        var made = new int[24];
        // A thread writes only its own slot, so the sum needs no locking. Exactly one of the 24
        // calls may get an account back.
        Parallel.For(0, made.Length, i => made[i] = store.CreateAccount("same", "same", "hash", null, null, Now) is null ? 0 : 1);

        Assert.Equal(1, made.Sum());
    }

    [Theory]
    [MemberData(nameof(Engines))]
    public void ARefreshTokenServesOnce_ASecondUseRevokesItsFamily_AndItExpires(string engine)
    {
        using var store = Open(engine);
        var account = store.CreateAccount("alice", "alice", "hash", null, null, Now)!;
        store.PutRefresh([1], account.Id, "family-a", Now.AddDays(1));
        store.PutRefresh([2], account.Id, "family-a", Now.AddDays(1));
        store.PutRefresh([3], account.Id, "family-b", Now.AddMinutes(1));

        // The order matters: the second use of token 1 removes family-a, so token 2, never used,
        // is then unknown.
        Assert.Equal((RefreshUse.Fresh, account.Id, "family-a"), store.UseRefresh([1], Now));
        Assert.Equal(RefreshUse.Reused, store.UseRefresh([1], Now).Use);
        Assert.Equal(RefreshUse.Unknown, store.UseRefresh([2], Now).Use);
        // The moment of expiry itself counts as expired. The token stays stored, so the first
        // revocation below finds its family and the second finds nothing.
        Assert.Equal(RefreshUse.Expired, store.UseRefresh([3], Now.AddMinutes(1)).Use);
        Assert.True(store.RevokeFamilyOf([3]));
        Assert.False(store.RevokeFamilyOf([3]));
    }

    [Theory]
    [MemberData(nameof(Engines))]
    public void WorldsPlayersAndAnnouncements_KeepTheirDocuments(string engine)
    {
        using var store = Open(engine);

        store.PutWorld(new ServerObject { id = 2, name = "二区", order = 1, is_open = true, open_at = new DateTime(2027, 1, 1, 0, 0, 0, DateTimeKind.Utc) });
        store.PutWorld(new ServerObject { id = 1, name = "一区", order = 2 });
        // Putting an id again replaces the document instead of adding one.
        store.PutWorld(new ServerObject { id = 1, name = "一区 (新)", order = 2 });
        store.PutPlayer(new GamePlayerObject { id = 5, user_id = 9, server_id = 2, level = 3 });
        store.PutPlayer(new GamePlayerObject { id = 5, user_id = 9, server_id = 2, level = 4 });
        store.PutPlayer(new GamePlayerObject { id = 6, user_id = 9, server_id = 1, level = 1 });
        store.AddAnnouncement(new AnnouncementObject { title = "旧", content = "a" });
        store.AddAnnouncement(new AnnouncementObject { title = "新", content = "b" });

        // Worlds come by their order field, not by id; players come by server id, and
        // announcements newest first.
        Assert.Equal([(2, "二区"), (1, "一区 (新)")], store.Worlds().Select(w => (w.id, w.name)));
        Assert.Equal(new DateTime(2027, 1, 1, 0, 0, 0, DateTimeKind.Utc), store.World(2)!.open_at);
        Assert.Equal([(1, 1), (2, 4)], store.PlayersOf(9).Select(p => (p.server_id, p.level)));
        Assert.Empty(store.PlayersOf(8));
        Assert.Equal(["新", "旧"], store.Announcements().Select(a => a.title));
    }

    /// <summary>
    /// A new database or folder per call keeps tests from seeing each other's rows.
    /// </summary>
    internal static IWebStore Open(string engine) => engine == "postgres"
        ? PostgresWebStore.Open(PostgresCluster.NewDatabase())
        : WebStore.Open(Directory.CreateTempSubdirectory("talvor-web-").FullName);
}
