/*
 * Checks the stored record declarations from four sides: the tables they produce, the refusal of
 * faulty ones, the puts that do not fit them, and the README's list of tables. A declaration is
 * built first and then checked by Seal, which is given the name its errors begin with.
 * StoredRecords.Discover finds declarations in static fields and names them by class and field,
 * and StoredRecords.All is the resulting list that the schema and README tests compare against.
 * Table shapes are compared as text from TableShape, so a difference shows as a differing line.
 */
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using MongoDB.Bson;
using Talvor.Common.Model;
using Talvor.Server.Saves;

namespace Talvor.Server.Tests.Saves;

/// <summary>The declarations of the stored record types against the schema, the README, and declarations that cannot be used.</summary>
public class StoredRecordsTests
{
    /// <summary>
    /// The tables of a fresh file (the numbered steps, then the declared tables they do not make), and the
    /// ones the declarations alone make, are the declared tables as declared.
    /// </summary>
    [Theory]
    [InlineData("fresh file")]
    [InlineData("declarations alone")]
    public void Tables_AreTheDeclaredOnes(string madeBy)
    {
        // FreshFile returns an open connection. The in-memory one is opened below and its database
        // lasts only while it stays open, so the tables are made and read on this same connection.
        using var connection = madeBy == "fresh file" ? FreshFile() : new SqliteConnection("Data Source=:memory:");
        if (madeBy == "declarations alone")
        {
            connection.Open();
            using var make = connection.CreateCommand();
            make.CommandText = string.Join("\n", StoredRecords.All.Select(d => d.CreateSql));
            make.ExecuteNonQuery();
        }

        // The declared names are sorted ordinally, so TableShape.Tables must return its names in
        // that order too. A table in the file that nobody declared fails here as well as a missing
        // one.
        Assert.Equal(StoredRecords.All.Select(d => d.Table).Order(StringComparer.Ordinal), TableShape.Tables(connection));
        foreach (var declaration in StoredRecords.All)
        {
            // The table's name is put in front of both texts so that a failure says which table
            // differs.
            Assert.Equal($"{declaration.Table}:\n{TableShape.Declared(declaration)}", $"{declaration.Table}:\n{TableShape.Read(connection, declaration.Table)}");
        }
    }

    /// <summary>
    /// Opens a store once, just to have the file made with its tables, and closes it before
    /// reading. The connection is read-only, so the test cannot change what it inspects, and the
    /// caller disposes it.
    /// </summary>
    private static SqliteConnection FreshFile()
    {
        var directory = ServiceFixture.NewDataDirectory();
        SaveStore.Open(directory).Dispose();
        var connection = new SqliteConnection($"Data Source={Path.Combine(directory, SaveStore.FileName)};Pooling=False;Mode=ReadOnly");
        connection.Open();
        return connection;
    }

    [Fact]
    public void DeclaredShape_SaysColumnsTypesUniquenessAndIndexes()
    {
        // One declaration of each kind of column, written out, so the shape compared above means what it says.
        var lottery = new StoredList<LotteryEntity>("draws", l => l.OwnerId)
        {
            Columns =
            [
                new("year", SqlType.Integer, Lookup.UniquePerOwner, l => l.Year),
                new("week", SqlType.Integer, Lookup.UniquePerOwner, l => l.WeekOfYear),
                new("server", SqlType.Text, Lookup.Indexed, l => l.Id.ToString()),
                StoredColumn<LotteryEntity>.Aside("note", SqlType.Blob),
            ],
        };
        // The declaration is not part of StoredRecords.All, so the test seals it itself.
        lottery.Seal("Test.Draws");

        // The id, owner_id, document and checksum columns come from the declaration itself,
        // without being listed. Columns appear by name, so week stands before year, while the
        // unique rule keeps the declared order after the owner: year, then week. The indexed
        // column gives an index named after table and column, draws_server. The column set aside
        // may be null, unlike the other three declared ones.
        Assert.Equal(
            """
            column checksum INTEGER
            column document BLOB NOT NULL
            column id BLOB NOT NULL PRIMARY KEY
            column note BLOB
            column owner_id BLOB NOT NULL
            column server TEXT NOT NULL
            column week INTEGER NOT NULL
            column year INTEGER NOT NULL
            index draws_server (server)
            unique (owner_id, year, week)
            """, TableShape.Declared(lottery));
    }

    /// <summary>
    /// Each case has a label, a function that builds the declaration, and a part of the expected
    /// message. Building is put off to the test, so a fault is caught there whether the constructor
    /// or Seal reports it. Table and column names go into SQL as text, which is why anything but a
    /// plain identifier is refused. In "two given values" the owner is already given beside the
    /// record, so the account would be a second value. In the last case the expression yields a
    /// constant instead of reading a member.
    /// </summary>
    public static TheoryData<string, Func<StoredRecord>, string> Unusable => new()
    {
        { "table with a space", () => new StoredList<PropEntity>("my props", p => p.OwnerId), "table name \"my props\" is not a plain identifier" },
        { "table with SQL", () => new StoredList<PropEntity>("props; DROP TABLE players", p => p.OwnerId), "table name \"props; DROP TABLE players\" is not a plain identifier" },
        { "table in capitals", () => new StoredList<PropEntity>("Props", p => p.OwnerId), "table name \"Props\" is not a plain identifier" },
        { "table of digits first", () => new StoredList<PropEntity>("1props", p => p.OwnerId), "is not a plain identifier" },
        { "table quoted", () => new StoredList<PropEntity>("\"props\"", p => p.OwnerId), "is not a plain identifier" },
        { "table of SQLite's own", () => new StoredList<PropEntity>("sqlite_props", p => p.OwnerId), "is not a plain identifier" },
        { "empty table", () => new StoredList<PropEntity>("", p => p.OwnerId), "table name \"\" is not a plain identifier" },
        { "table too long", () => new StoredList<PropEntity>(new string('p', 64), p => p.OwnerId), "is not a plain identifier" },
        { "column with SQL", () => new StoredList<PropEntity>("bag", p => p.OwnerId) { Columns = [new("kind) --", SqlType.Integer, Lookup.None, p => p.PropTypeId)] }, "column name \"kind) --\" of table bag is not a plain identifier" },
        { "column with a dash", () => new StoredList<PropEntity>("bag", p => p.OwnerId) { Columns = [new("prop-type", SqlType.Integer, Lookup.None, p => p.PropTypeId)] }, "column name \"prop-type\" of table bag is not a plain identifier" },
        { "column the saves make", () => new StoredList<PropEntity>("bag", p => p.OwnerId) { Columns = [new("document", SqlType.Blob, Lookup.None, p => p.PropTypeId)] }, "column document of table bag is one the saves make themselves" },
        { "checksum column", () => new StoredList<PropEntity>("bag", p => p.OwnerId) { Columns = [new("checksum", SqlType.Integer, Lookup.None, p => p.PropTypeId)] }, "column checksum of table bag is one the saves make themselves" },
        { "column twice", () => new StoredList<PropEntity>("bag", p => p.OwnerId) { Columns = [new("kind", SqlType.Integer, Lookup.None, p => p.PropTypeId), new("kind", SqlType.Integer, Lookup.None, p => p.Amount)] }, "table bag declares column kind twice" },
        { "two given values", () => new StoredList<PropEntity>("bag", RecordOwner.Given) { Columns = [StoredColumn<PropEntity>.Given("account", SqlType.Text, Lookup.None)] }, "a put is given one value beside the record" },
        { "unique per owner in a single record", () => new StoredOne<PropEntity>("bag", p => p.OwnerId) { Columns = [new("kind", SqlType.Integer, Lookup.UniquePerOwner, p => p.PropTypeId)] }, "only a list of records of an owner has columns unique per owner" },
        { "owner that is not a member", () => new StoredList<PropEntity>("bag", p => ObjectId.Empty), "the owner of a record in table bag is a member of the record" },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void UnusableDeclaration_IsRefused_WithItsFieldNamed(string fault, Func<StoredRecord> declare, string message)
    {
        // Assert.Throws wants exactly this exception type, so a null reference or an SQL error
        // from a bad declaration would not pass.
        var error = Assert.Throws<InvalidOperationException>(() => declare().Seal("Feature.Records"));

        Assert.StartsWith("Feature.Records: ", error.Message);
        // Assert.True is used in place of Assert.Contains so that a failure shows the case's label
        // along with the message received.
        Assert.True(error.Message.Contains(message, StringComparison.Ordinal), $"{fault}: {error.Message}");
    }

    /// <summary>
    /// The nested classes from here on each hold one fault and are handed to Discover one at a
    /// time. Their fields must be constructed without throwing: an exception in a static
    /// initializer would arrive as a TypeInitializationException, not as the error the test
    /// expects.
    /// </summary>
    private static class BadTableName
    {
        public static readonly StoredList<PropEntity> Records = new("bag of props", p => p.OwnerId);
    }

    private static class InAProperty
    {
        /// <summary>
        /// The declaration itself is usable; only its place is wrong. Discovery must report it and
        /// not pass over it, or its table would silently be missing.
        /// </summary>
        public static StoredList<PropEntity> Records { get; } = new("bag", p => p.OwnerId);
    }

    private static class OneTableTwice
    {
        public static readonly StoredList<PropEntity> First = new("bag", p => p.OwnerId);
        /// <summary>
        /// The error names this field and points to First, so the one declared earlier keeps the
        /// table.
        /// </summary>
        public static readonly StoredList<PropEntity> Second = new("bag", p => p.OwnerId);
    }

    private static class Mutable
    {
#pragma warning disable CA2211 // the fault under test
        /// <summary>
        /// Without readonly the field could be given another declaration after discovery, and puts
        /// through it would no longer use the one that was found.
        /// </summary>
        public static StoredList<PropEntity> Records = new("bag", p => p.OwnerId);
#pragma warning restore CA2211
    }

    [Theory]
    [InlineData(typeof(BadTableName), "BadTableName.Records: table name \"bag of props\" is not a plain identifier")]
    [InlineData(typeof(InAProperty), "InAProperty.Records: a stored record type is declared in a static readonly field, not a property")]
    [InlineData(typeof(OneTableTwice), "OneTableTwice.Second: table bag is declared already by OneTableTwice.First")]
    [InlineData(typeof(Mutable), "Mutable.Records: a stored record type is declared in a static readonly field")]
    public void Discovery_RefusesADeclarationItCannotUse(Type declaring, string message)
    {
        // Passing a single type keeps the faults apart, since the first one found ends discovery
        // with an exception.
        var error = Assert.Throws<InvalidOperationException>(() => StoredRecords.Discover([declaring]));

        Assert.StartsWith(message, error.Message);
    }

    [Fact]
    public void Declarations_AreFoundBesideTheirFeatures_AndStartWithTheRoot()
    {
        // The player's record is its own owner: its id is what the other records' owner ids refer
        // to.
        Assert.Equal(RecordOwner.Itself, StoredRecords.All[0].Owner);
        // Discovery finds what is declared anywhere in the server, the features' folders included.
        Assert.Contains(StoredRecords.All, d => d.Name == "ShopRecords.Purchases" && d.Table == "shop_purchases");
        // A second feature is checked so that finding the shop's declarations alone is not enough.
        Assert.Contains(StoredRecords.All, d => d.Name == "WelfareRecords.Funds" && d.Table == "funds");
    }

    [Fact]
    public void NotDiscoveredDeclaration_IsRefusedAtItsFirstPut()
    {
        var stray = new StoredList<PropEntity>("stray_props", p => p.OwnerId);
        // Sealing passes, so the declaration is sound in itself and the refusal below can only
        // come from its absence among the discovered ones.
        stray.Seal("Test.Stray");
        using var store = SaveStore.Open(ServiceFixture.NewDataDirectory());

        // The put names its declaration explicitly. PropEntity has a discovered declaration of its
        // own, but that must not be used in place of the stray one.
        var error = Assert.Throws<InvalidOperationException>(() => store.Commit(c => c.Put(stray, new PropEntity { Id = ObjectId.GenerateNewId() })));
        Assert.Contains("not among the saves' declarations", error.Message);
    }

    /// <summary>
    /// The cases cover both ways an owner can be wrong, and a type without a declaration. VIPEntity
    /// does not hold its owner, so a put needs it as a separate argument; PropEntity has OwnerId,
    /// so a second owner beside it could contradict the record.
    /// </summary>
    public static TheoryData<string, Action<SaveChanges>, string> WrongPuts => new()
    {
        { "owner left out", c => c.Put(new VIPEntity { Id = ObjectId.GenerateNewId() }), "is put with its owner beside it" },
        { "owner given to a record that holds it", c => c.Put(ObjectId.GenerateNewId(), new PropEntity { Id = ObjectId.GenerateNewId() }), "is put without an owner beside it" },
        { "type of no declaration", c => c.Put(new Talvor.Common.Header.EntityBase { Id = ObjectId.GenerateNewId() }), "no stored record type is declared for EntityBase" },
    };

    /// <summary>A put that would store a record under no owner, or the wrong one, is refused.</summary>
    [Theory]
    [MemberData(nameof(WrongPuts))]
    public void PutThatDoesNotFitTheDeclaration_IsRefused(string fault, Action<SaveChanges> put, string message)
    {
        using var store = SaveStore.Open(ServiceFixture.NewDataDirectory());

        // The exception thrown inside the change must leave Commit unwrapped, since Assert.Throws
        // does not accept another type around it.
        var error = Assert.Throws<InvalidOperationException>(() => store.Commit(put));
        Assert.True(error.Message.Contains(message, StringComparison.Ordinal), $"{fault}: {error.Message}");
    }

    /// <summary>
    /// The README's line must begin with exactly this text, because the test finds it that way.
    /// </summary>
    private const string TablesLine = "The tables, one per declared record type: ";

    [Fact]
    public void Readme_ListsTheDeclaredTables()
    {
        var readme = File.ReadAllLines(Path.Combine(RepositoryRoot(), "README.md"));
        // Takes the lines between this heading and the next one. The heading itself is skipped
        // because it starts with # and would end the TakeWhile at once, leaving the section empty.
        var section = readme.SkipWhile(l => l != "### Saves and a larger deployment").Skip(1).TakeWhile(l => !l.StartsWith('#')).ToList();
        // Fails if the section has no such line, and also if it has two.
        var line = Assert.Single(section, l => l.StartsWith(TablesLine, StringComparison.Ordinal));
        // Group 1 is the name without its backquotes.
        var listed = Regex.Matches(line, "`([a-z0-9_]+)`").Select(m => m.Groups[1].Value).ToList();
        var declared = StoredRecords.All.Select(d => d.Table).ToList();

        // Builds the line to paste into the README: names still declared keep their present order,
        // undeclared ones drop out and missing ones go to the end. With a, x, b listed and a, b, c
        // declared, it reads a, b, c.
        var expected = TablesLine + string.Join(", ", listed.Where(declared.Contains).Concat(declared.Except(listed)).Select(t => $"`{t}`")) + ".";
        // Both lists are sorted before the comparison, so the README may order the tables as it
        // likes, but a missing, extra or repeated name fails.
        Assert.True(listed.Order(StringComparer.Ordinal).SequenceEqual(declared.Order(StringComparer.Ordinal)),
            $"README.md, \"Saves and a larger deployment\": the line of tables should read\n{expected}");
    }

    /// <summary>
    /// Climbs from the folder the tests run in to the first one that holds Talvor.slnx, so it does
    /// not depend on the working directory or the depth of the build output. OldSaveFileTests uses
    /// it too, to find its fixture.
    /// </summary>
    internal static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Talvor.slnx")))
            {
                return dir.FullName;
            }
        }
        // Reached when the parent of the drive's root is null, as when the tests run from a copy
        // outside the repository.
        throw new DirectoryNotFoundException("Talvor.slnx not found above " + AppContext.BaseDirectory);
    }
}
