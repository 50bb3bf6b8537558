/*
 * Damages a saves file in a known way and checks what the store or the service says about it. Most
 * tests let a service write real saves, stop it, change the file's bytes and open it again. Others
 * take the file's commit count across a restart, cap the file's size to stand for a full disk, or
 * turn SQLite error codes into exceptions with no file at all. Hashes taken before and after a
 * refused start show that the file was left as it was.
 */
using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;
using Talvor.Common.Code;
using Talvor.Engine.Logging;
using Talvor.Server.Saves;

namespace Talvor.Server.Tests.Saves;

/// <summary>
/// Damaged saves are caught, never served or written over: a damaged page at start, a flipped byte inside one
/// stored document when it is read, a file that lost acknowledged commits, a full disk, and the start's
/// failures said as what they are.
/// </summary>
public class DamagedSavesTests
{
    private static string DatabaseOf(string directory) => Path.Combine(directory, SaveStore.FileName);

    private static string Hash(string path) => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(path)));

    /// <summary>
    /// Finds where a table's root page starts in the file. SQLite numbers pages from 1, so page 5
    /// of 4096 bytes starts at 4 * 4096 = 16384. Pooling is off so that disposing the connection
    /// lets go of the file before it is overwritten.
    /// </summary>
    private static (long Offset, int PageSize) RootPageOf(string directory, string table)
    {
        using var connection = new SqliteConnection($"Data Source={DatabaseOf(directory)};Pooling=False;Mode=ReadOnly");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = $"SELECT rootpage, (SELECT page_size FROM pragma_page_size()) FROM sqlite_master WHERE name = '{table}'";
        using var row = command.ExecuteReader();
        row.Read();
        var size = (int)row.GetInt64(1);
        return ((row.GetInt64(0) - 1) * size, size);
    }

    /// <summary>
    /// Each row holds a name for the damage, the action that does it to a closed file, and the
    /// words the error must contain.
    /// </summary>
    public static TheoryData<string, Action<string>, string> PageDamage => new()
    {
        {
            "the page of the players' table overwritten", directory =>
            {
                var (offset, size) = RootPageOf(directory, "players");
                using var file = File.OpenWrite(DatabaseOf(directory));
                file.Position = offset;
                file.Write(Enumerable.Repeat((byte)0x5A, size / 2).ToArray());
            },
            "is damaged"
        },
        {
            "the header of a props page cut into", directory =>
            {
                var (offset, _) = RootPageOf(directory, "props");
                using var file = File.OpenWrite(DatabaseOf(directory));
                // In a SQLite table page, bytes 3 and 4 count the cells and bytes 5 and 6 say
                // where their content starts. Four bytes of 0xFF make both impossible while the
                // page type stays intact.
                file.Position = offset + 3;
                file.Write([0xFF, 0xFF, 0xFF, 0xFF]);
            },
            "is damaged"
        },
        {
            "the file's header overwritten", directory =>
            {
                using var file = File.OpenWrite(DatabaseOf(directory));
                // These 28 bytes cover the 16 that mark a file as SQLite's, so it is no longer
                // taken for a database at all, hence the different words.
                file.Write(Encoding.ASCII.GetBytes("not the header of a database"));
            },
            "is not a saves database"
        },
    };

    [Theory]
    [MemberData(nameof(PageDamage))]
    public async Task DamagedPage_FailsTheStart_NamingTheFile_AndTheFileIsNotWritten(string damage, Action<string> spoil, string said)
    {
        var directory = await ServiceFixture.NewPlayerAsync("alice");
        spoil(directory);
        // Taken after the damage, so the comparison below shows what the refused start did to the
        // file.
        var before = Hash(DatabaseOf(directory));

        // Recorded rather than asserted at once, so the message below can name the damage and say
        // what happened instead, even if the file opened.
        var error = Record.Exception(() => SaveStore.Open(directory));

        Assert.True(error is InvalidDataException, $"{damage}: {error?.GetType().Name ?? "opened"}: {error?.Message}");
        Assert.NotNull(error);
        Assert.Contains(DatabaseOf(directory), error.Message, StringComparison.Ordinal);
        Assert.Contains(said, error.Message, StringComparison.Ordinal);
        Assert.Equal(before, Hash(DatabaseOf(directory)));
        // The lock goes with the refusal: the folder is free for a repaired file.
        File.Delete(DatabaseOf(directory));
        // With the damaged file gone this creates a new one; it would fail if the refused start
        // still held the folder.
        SaveStore.Open(directory).Dispose();
    }

    [Fact]
    public async Task FlippedByteInsideOneDocument_FailsOnlyThatPlayersEntry_WithItsCodeAndALogLine()
    {
        var directory = await ServiceFixture.NewPlayerAsync("alice");
        await using (var service = ServiceFixture.Start(directory))
        await using (var client = await service.ConnectAsync())
        {
            // A second player in the same file, to show later that the damage stops at alice.
            await client.EnterAsync("bob");
            // A name only alice's hero has, to find her document's bytes in the file.
            var save = service.Store.Load("alice")!;
            save.Heroes[0].NickName = "alice-hero-marker";
            service.Store.Commit(c => c.Put(save.Heroes[0]));
        }
        var bytes = File.ReadAllBytes(DatabaseOf(directory));
        var at = bytes.AsSpan().IndexOf("alice-hero-marker"u8);
        Assert.True(at > 0, "the document is in the file");
        // Turns the c of "alice" (0x63) into b (0x62). The document keeps its length and stays
        // readable text, so nothing but the checksum can tell.
        bytes[at + 3] ^= 0x01;
        File.WriteAllBytes(DatabaseOf(directory), bytes);
        var lines = new MemoryLogSink();

        // SQLite's own check passes: the damage is inside a stored document.
        await using var running = ServiceFixture.Start(directory);
        // Connected before the capture begins, so bob's log lines do not reach the sink.
        await using var bob = await running.ConnectAsync();
        int refused;
        // The service's log lines of a connection go where the log was captured when it was opened.
        using (Log.Capture(lines))
        {
            await using var alice = await running.ConnectAsync();
            refused = (await alice.EnterAsync("alice")).ReturnCode;
        }

        Assert.Equal(ServiceReturnCodes.SaveDamaged, refused);
        // Bob enters after alice was refused, on the same running service: the failure did not
        // stop it for others.
        Assert.Equal((int)ReturnCode.Ok, (await bob.EnterAsync("bob")).ReturnCode);
        Assert.Equal((int)ReturnCode.Ok, (await bob.AskAsync(OperationEventCode.角色_详情)).ReturnCode);
        var line = Assert.Single(lines.Lines, l => l.Contains("damaged", StringComparison.Ordinal));
        Assert.Contains("table heroes does not match its checksum", line, StringComparison.Ordinal);
        // The log line may describe the damage but must not carry the player's secret.
        Assert.DoesNotContain(GameClient.SecretOf("alice"), line, StringComparison.Ordinal);
    }

    [Fact]
    public async Task FileThatLostAcknowledgedCommits_IsRefusedAtStart_UntilItsLockFileIsRemoved()
    {
        var directory = ServiceFixture.NewDataDirectory();
        var older = Path.Combine(directory, "older-copy.db");
        await using (var service = ServiceFixture.Start(directory))
        await using (var client = await service.ConnectAsync())
        {
            await client.EnterAsync("alice");
            // The file as it stands now, its later commits only in the -wal; then ten more operations acknowledged.
            using (var checkpoint = new SqliteConnection($"Data Source={DatabaseOf(directory)};Pooling=False"))
            {
                checkpoint.Open();
                using var command = checkpoint.CreateCommand();
                // Moves the commits of the -wal into the main file and empties the -wal, so the
                // copy made next is complete up to alice's creation.
                command.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
                command.ExecuteNonQuery();
            }
            File.Copy(DatabaseOf(directory), older);
            // Each name is new, so each entry creates a player and is acknowledged; these commits
            // come after the copy.
            for (var i = 0; i < 10; i++)
            {
                Assert.Equal((int)ReturnCode.Ok, (await client.EnterAsync($"player{i}")).ReturnCode);
            }
        }
        // What a deleted -wal leaves: the file without the commits that were only in it.
        File.Copy(older, DatabaseOf(directory), overwrite: true);
        // Both side files must go: a -wal left from the later commits would not belong to the
        // older file put in its place.
        File.Delete(DatabaseOf(directory) + "-wal");
        File.Delete(DatabaseOf(directory) + "-shm");
        var before = Hash(DatabaseOf(directory));

        var error = Assert.Throws<InvalidDataException>(() => SaveStore.Open(directory));

        Assert.Contains($"{DatabaseOf(directory)} has lost ", error.Message, StringComparison.Ordinal);
        Assert.Contains("acknowledged commits", error.Message, StringComparison.Ordinal);
        Assert.Equal(before, Hash(DatabaseOf(directory)));
        // The same file opens once this one is gone: the refusal rests on what is kept beside the
        // database, not on damage inside it.
        File.Delete(Path.Combine(directory, SaveFileLock.FileName));
        using var accepted = SaveStore.Open(directory);
        // The loss is then accepted as it is: alice was in the copy, player9 came after it.
        Assert.NotNull(accepted.Load("alice"));
        Assert.Null(accepted.Load("player9"));
    }

    [Fact]
    public async Task KeptCommits_AreCountedInTheFileAndBesideIt_AndAStartAfterThemOpens()
    {
        var directory = ServiceFixture.NewDataDirectory();
        long counted;
        await using (var service = ServiceFixture.Start(directory))
        await using (var client = await service.ConnectAsync())
        {
            await client.EnterAsync("alice");
            await client.EnterAsync("bob");
            // Read while the service still runs, to be compared with what a new start finds.
            counted = service.Store.Commits;
        }

        using var reopened = SaveStore.Open(directory);
        // Guards the comparison below, which would also hold if both counts were 0.
        Assert.True(counted >= 2, $"two creations: {counted}");
        Assert.Equal(counted, reopened.Commits);
    }

    [Fact]
    public async Task FullDisk_AnswersItsOwnCode_ChangesNothing_AndTheServiceGoesOn()
    {
        await using var service = ServiceFixture.Start(await ServiceFixture.NewPlayerAsync("alice"));
        await using var client = await service.ConnectAsync();
        Assert.Equal((int)ReturnCode.Ok, (await client.EnterAsync("alice")).ReturnCode);
        long pages;
        using (var count = new SqliteConnection($"Data Source={service.Store.Path};Pooling=False;Mode=ReadOnly"))
        {
            count.Open();
            using var command = count.CreateCommand();
            // The file's present size in pages. Capped at exactly this number, it cannot grow, and
            // a commit that needs a new page fails as on a full disk.
            command.CommandText = "PRAGMA page_count";
            pages = (long)command.ExecuteScalar()!;
        }
        service.Store.CapPages(pages);
        var lines = new MemoryLogSink();

        int full;
        // The service's log lines of a connection go where the log was captured when it was opened.
        using (Log.Capture(lines))
        {
            await using var newcomer = await service.ConnectAsync();
            full = (await newcomer.EnterAsync("bob")).ReturnCode;
        }

        Assert.Equal(ServiceReturnCodes.SavesFull, full);
        Assert.Contains(lines.Lines, l => l.Contains("the disk is full", StringComparison.Ordinal));
        // The failed creation must leave nothing behind, not even part of a player.
        Assert.Null(service.Store.Load("bob"));
        Assert.Equal((int)ReturnCode.Ok, (await client.AskAsync(OperationEventCode.角色_详情)).ReturnCode);
        // With room again, the same account can be created in the same run: the failure left no
        // lasting state.
        service.Store.CapPages(1_000_000);
        await using var again = await service.ConnectAsync();
        Assert.Equal((int)ReturnCode.Ok, (await again.EnterAsync("bob")).ReturnCode);
    }

    /// <summary>
    /// SQLite's result codes: 3 no permission, 8 read only, 14 cannot open, 13 full, 11 corrupt, 26
    /// not a database. Several lead to one exception type, so the words are checked as well.
    /// </summary>
    public static TheoryData<int, Type, string> StartFailures => new()
    {
        { 3, typeof(UnauthorizedAccessException), "permission denied" },
        { 8, typeof(UnauthorizedAccessException), "permission denied" },
        { 14, typeof(UnauthorizedAccessException), "cannot be opened for reading and writing" },
        { 13, typeof(SavesFullException), "the disk is full" },
        { 11, typeof(InvalidDataException), "is damaged" },
        { 26, typeof(InvalidDataException), "is not a saves database" },
    };

    [Theory]
    [MemberData(nameof(StartFailures))]
    public void StartFailure_SaysWhatItIs(int sqliteCode, Type expected, string said)
    {
        // The exception is made by hand, so the path need not exist and no disk has to fail.
        var error = SaveErrors.AtOpen("/saves/saves.db", new SqliteException("what SQLite said", sqliteCode));

        Assert.IsType(expected, error);
        Assert.StartsWith("/saves/saves.db", error.Message, StringComparison.Ordinal);
        Assert.Contains(said, error.Message, StringComparison.Ordinal);
    }
}
