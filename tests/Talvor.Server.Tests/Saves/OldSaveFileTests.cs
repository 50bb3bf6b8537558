using Microsoft.Data.Sqlite;
using MongoDB.Bson;
using MongoDB.Bson.Serialization;
using Talvor.Server.Saves;

namespace Talvor.Server.Tests.Saves;

/// <summary>
/// A save file written by the build before the record types were declared (schema 9): two players, one
/// with records in every table that build had, one with only what a new player has. It was made by a small
/// program against that build's <see cref="SaveStore"/> (Open, Commit with its puts and PutSecret) on a file
/// of 512-byte pages, then checkpointed into the main file.
/// </summary>
public class OldSaveFileTests
{
    private static string Fixture => Path.Combine(StoredRecordsTests.RepositoryRoot(), "tests", "Talvor.Server.Tests", "Saves", "Fixtures", "saves-schema9.db");

    private sealed record Row(byte[] Document, Dictionary<string, object?> Columns);

    [Fact]
    public void FileOfTheBuildBefore_OpensAndLoadsEveryRecordAsItWasStored()
    {
        var directory = ServiceFixture.NewDataDirectory();
        Directory.CreateDirectory(directory);
        var path = Path.Combine(directory, SaveStore.FileName);
        File.Copy(Fixture, path);
        var stored = ReadAll(path);
        var declared = StoredRecords.All.ToDictionary(d => d.Table, StringComparer.Ordinal);
        // The fixture has rows in every table it has, and each of its tables is declared.
        Assert.All(stored, table => Assert.True(declared.ContainsKey(table.Key) && table.Value.Count > 0, table.Key));

        using var store = SaveStore.Open(directory);
        Assert.Equal(SaveSchema.Latest, store.SchemaVersion);
        var accounts = stored["players"].Select(r => (string)r.Columns["account"]!).ToList();
        Assert.Equal(["fixture-a", "fixture-b"], accounts);
        var found = 0;
        foreach (var account in accounts)
        {
            var save = store.Load(account)!;
            Assert.Equal(stored["players"].Single(r => (string)r.Columns["account"]! == account).Columns["secret"], save.Secret);
            foreach (var (table, rows) in stored)
            {
                var declaration = declared[table];
                var owner = declaration.Owner == RecordOwner.Itself ? "id" : StoredRecord.OwnerColumn;
                var own = rows.Where(r => ((byte[])r.Columns[owner]!).AsSpan().SequenceEqual(save.Player.Id.ToByteArray())).ToList();
                var loaded = declaration.In(save);
                Assert.Equal((table, own.Count), (table, loaded.Count));
                foreach (var (row, record) in own.Zip(loaded))
                {
                    Assert.Equal((table, BsonSerializer.Deserialize<BsonDocument>(row.Document)), (table, record.ToBsonDocument(record.GetType())));
                    Assert.Equal(StoredValues.Show(table, declaration.Written.Select(c => row.Columns[c.Name]!)), StoredValues.Show(table, declaration.Values(record, save)));
                    found++;
                }
            }
        }
        Assert.Equal(stored.Values.Sum(rows => rows.Count), found);
    }

    /// <summary>Every row of every table as the file holds it, in stored order, read with plain SQL before the new build touches the file.</summary>
    private static Dictionary<string, List<Row>> ReadAll(string path)
    {
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False;Mode=ReadOnly");
        connection.Open();
        var all = new Dictionary<string, List<Row>>(StringComparer.Ordinal);
        foreach (var table in TableShape.Tables(connection))
        {
            using var command = connection.CreateCommand();
            command.CommandText = $"SELECT * FROM \"{table}\" ORDER BY rowid";
            using var reader = command.ExecuteReader();
            var rows = new List<Row>();
            while (reader.Read())
            {
                var columns = Enumerable.Range(0, reader.FieldCount).ToDictionary(reader.GetName, i => reader.IsDBNull(i) ? null : reader.GetValue(i), StringComparer.Ordinal);
                rows.Add(new Row((byte[])columns["document"]!, columns));
            }
            all[table] = rows;
        }
        return all;
    }
}
