/*
 * Runs SaveStore against real SQLite files in new temporary folders: a save is built by Sample,
 * committed by Save, and read back through a store opened again on the same folder. Several tests
 * open the file with a plain connection between two stores, to look at the stored bytes or to set
 * the file to another schema version. A store holds its folder until it is disposed, so those
 * tests close one before they open the next. The kill test does its writing in a child process,
 * started by StartChurn and running SaveChurn, because killing the writer must not kill the test
 * run.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using MongoDB.Bson;
using MongoDB.Bson.Serialization;
using Talvor.Common.Model;
using Talvor.Server.Saves;

namespace Talvor.Server.Tests.Saves;

public class SaveStoreTests
{
    /// <summary>
    /// The currency, hero and prop carry the player's id as OwnerId, which ties them to this player
    /// when the save is loaded. The number becomes PlayerId, from which the store works out the
    /// next free one.
    /// </summary>
    private static PlayerSave Sample(string account, int number)
    {
        // The time stops at whole milliseconds, the precision of a BSON date-time, so it can come
        // back equal. Finer ticks would be cut off and fail the comparison.
        var player = new PlayerEntity { Id = ObjectId.GenerateNewId(), PlayerId = number, Name = "甲", Level = 3, CreatedAt = new DateTime(2026, 1, 2, 3, 4, 5, 678, DateTimeKind.Local) };
        return new PlayerSave
        {
            Account = account,
            Player = player,
            Currency = new CurrencyEntity { Id = ObjectId.GenerateNewId(), OwnerId = player.Id, Silver = 1234 },
            Heroes = [new AnimalEntity { Id = ObjectId.GenerateNewId(), OwnerId = player.Id, NickName = "赵云", AnimalTypeId = 7 }],
            Props = [new PropEntity { Id = ObjectId.GenerateNewId(), OwnerId = player.Id, PropTypeId = 3, Amount = 9 }],
        };
    }

    /// <summary>
    /// Puts the records in a single commit, so they are stored together or not at all. The account
    /// goes beside the player.
    /// </summary>
    private static void Save(SaveStore store, PlayerSave save) => store.Commit(c =>
    {
        c.Put(save.Account, save.Player);
        c.Put(save.Currency);
        save.Heroes.ForEach(c.Put);
        save.Props.ForEach(c.Put);
    });

    [Fact]
    public void NewFile_IsCreatedAtTheLatestSchema_AndKeepsWhatWasCommitted()
    {
        var directory = ServiceFixture.NewDataDirectory();
        var sample = Sample("alice", 1);
        using (var store = SaveStore.Open(directory))
        {
            Assert.Equal(SaveSchema.Latest, store.SchemaVersion);
            Save(store, sample);
        }

        // The first store is disposed by now, which frees the folder's lock and makes this load
        // come from the file instead of from memory.
        using var reopened = SaveStore.Open(directory);
        var back = reopened.Load("alice")!;
        Assert.Equal((sample.Player.Id, 1, "甲"), (back.Player.Id, back.Player.PlayerId, back.Player.Name));
        // DateTime equality compares ticks and ignores the kind, so a value returned in UTC would
        // fail here wherever local time differs from UTC.
        Assert.Equal(sample.Player.CreatedAt, back.Player.CreatedAt);
        Assert.Equal(1234, back.Currency.Silver);
        Assert.Equal("赵云", Assert.Single(back.Heroes).NickName);
        Assert.Equal(9, Assert.Single(back.Props).Amount);
        Assert.Null(reopened.Load("bob"));
        // Player 1 is the highest number stored, so the next is 2.
        Assert.Equal(2, reopened.NextPlayerId());
    }

    [Fact]
    public void EachRecord_IsStoredAsItsBsonDocument_UnderItsId()
    {
        var directory = ServiceFixture.NewDataDirectory();
        var sample = Sample("alice", 1);
        using (var store = SaveStore.Open(directory))
        {
            Save(store, sample);
        }

        using var connection = new SqliteConnection($"Data Source={Path.Combine(directory, SaveStore.FileName)}");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT id, account, player_id, document FROM players";
        using var reader = command.ExecuteReader();
        Assert.True(reader.Read());
        var document = BsonSerializer.Deserialize<BsonDocument>((byte[])reader[3]);
        Assert.Equal(sample.Player.Id.ToByteArray(), (byte[])reader[0]);
        // SQLite returns integers as 64-bit values, hence 1L.
        Assert.Equal(("alice", 1L), (reader.GetString(1), reader.GetInt64(2)));
        // The stored form: the id as the document id, elements named after the members, date-times as UTC milliseconds.
        Assert.Equal(sample.Player.Id, document["_id"].AsObjectId);
        Assert.Equal("甲", document["Name"].AsString);
        Assert.Equal(sample.Player.CreatedAt.ToUniversalTime(), document["CreatedAt"].ToUniversalTime());
        // Compares the whole document, so an extra, missing or changed element fails even if the
        // checks above pass.
        Assert.Equal(sample.Player.ToBsonDocument(), document);
    }

    [Fact]
    public void OldFile_IsMigrated_AndANewerOneRefused()
    {
        var directory = ServiceFixture.NewDataDirectory();
        Directory.CreateDirectory(directory);
        var path = Path.Combine(directory, SaveStore.FileName);
        // Opening and closing a connection leaves a database with no tables and user_version 0.
        // Pooling is off so that Dispose really closes the file before the store opens it.
        using (var empty = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            empty.Open();
        }
        using (var store = SaveStore.Open(directory))
        {
            Assert.Equal(SaveSchema.Latest, store.SchemaVersion);
        }
        using (var newer = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            newer.Open();
            using var bump = newer.CreateCommand();
            bump.CommandText = $"PRAGMA user_version = {SaveSchema.Latest + 1}";
            bump.ExecuteNonQuery();
        }

        var error = Assert.Throws<InvalidDataException>(() => SaveStore.Open(directory));
        Assert.Contains($"schema version {SaveSchema.Latest + 1}", error.Message);
    }

    [Fact]
    public void FileOfTheFirstSchema_GainsTheLaterTables_AndKeepsItsPlayers()
    {
        var directory = ServiceFixture.NewDataDirectory();
        using (var store = SaveStore.Open(directory))
        {
            Save(store, Sample("alice", 1));
        }
        using (var first = new SqliteConnection($"Data Source={Path.Combine(directory, SaveStore.FileName)};Pooling=False"))
        {
            first.Open();
            using var back = first.CreateCommand();
            // Back to the first schema: its four tables without the two columns added later, and none of the others.
            string[] firstTables = ["players", "currencies", "heroes", "props"];
            // Setting user_version to 1 makes the next open run the later steps. The tables and
            // columns those steps add must be gone first, or the file would not match its version.
            back.CommandText = string.Concat(StoredRecords.All.Select(d => d.Table).Except(firstTables).Select(t => $"DROP TABLE {t}; "))
                + "ALTER TABLE heroes DROP COLUMN team_position; ALTER TABLE players DROP COLUMN secret; PRAGMA user_version = 1;";
            back.ExecuteNonQuery();
        }

        using var migrated = SaveStore.Open(directory);
        // The check-in's table is not among the first four, so this commit works only if the
        // migration made it again.
        var card = new DailyCheckinEntity { Id = ObjectId.GenerateNewId(), OwnerId = migrated.Load("alice")!.Player.Id, CheckinList = [2] };
        migrated.Commit(c => c.Put(card));

        Assert.Equal(SaveSchema.Latest, migrated.SchemaVersion);
        Assert.Equal([2], migrated.Load("alice")!.Checkin!.CheckinList);
        Assert.Equal("赵云", Assert.Single(migrated.Load("alice")!.Heroes).NickName);
    }

    [Fact]
    public void FailedChange_CommitsNothingOfIt()
    {
        using var store = SaveStore.Open(ServiceFixture.NewDataDirectory());
        var sample = Sample("alice", 1);
        Save(store, sample);
        // Changes the object in memory only; the file still holds 1234. If the put of 1 outlived
        // the exception, the load below would return 1.
        sample.Currency.Silver = 1;

        Assert.Throws<InvalidOperationException>(() => store.Commit(c =>
        {
            c.Put(sample.Currency);
            throw new InvalidOperationException("the operation fails half way");
        }));

        Assert.Equal(1234, store.Load("alice")!.Currency.Silver);
    }

    [Fact]
    public void ProcessKilledWhileSaving_LeavesTheLastCommittedStateReadable()
    {
        // 100 kills in all, in four lanes of their own files side by side.
        const int Lanes = 4;
        // Each lane does 100 / 4 = 25 kills on one folder, so each run continues from the state
        // the previous kill left.
        Parallel.For(0, Lanes, new ParallelOptions { MaxDegreeOfParallelism = Lanes }, lane =>
        {
            var directory = ServiceFixture.NewDataDirectory();
            // The seeds 20 to 23 are fixed, so the waits of 0 to 14 ms repeat from run to run,
            // though the exact moment of a kill does not.
            var random = new Random(20 + lane);
            for (var run = 0; run < 100 / Lanes; run++)
            {
                using var child = StartChurn(directory);
                // Blocks until the child's first commit is in, so there is a player to load. A
                // child that dies earlier gives null and fails here.
                Assert.Equal("ready", child.StandardOutput.ReadLine());
                Thread.Sleep(random.Next(0, 15));
                child.Kill();
                // Kill only asks for the end. The wait makes sure the process is gone and its hold
                // on the folder released before the store opens it.
                child.WaitForExit();

                using var store = SaveStore.Open(directory);
                var save = store.Load(SaveChurn.Account)!;
                // After n commits the experience is n, the silver 10n and the props carry amounts
                // 1 to n. At 3, that is 30 silver and the amounts 1, 2, 3. A commit stored in part
                // would break one of these equalities.
                Assert.Equal(save.Player.Exp * 10, save.Currency.Silver);
                Assert.Equal(save.Player.Exp, save.Props.Count);
                Assert.Equal(Enumerable.Range(1, (int)save.Player.Exp), save.Props.Select(p => p.Amount));
            }
        });
    }

    /// <summary>
    /// Runs this test assembly as a program through the dotnet host the tests run under, or the one
    /// on the path if the variable is unset. The caller kills and disposes the process.
    /// </summary>
    private static Process StartChurn(string directory)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[] { "exec", typeof(SaveChurn).Assembly.Location, SaveChurn.Command, directory })
        {
            // ArgumentList quotes each argument itself, so a folder with spaces stays one
            // argument.
            start.ArgumentList.Add(argument);
        }
        return Process.Start(start)!;
    }
}
