/*
 * Makes one filled record of each declared type, commits them together, closes the file and
 * compares what a new store reads back. The declarations in StoredRecords.All drive both the
 * filling and the checks, so a newly declared type is covered without a change here. Records owned
 * by a player travel inside a PlayerSave; world records belong to no save and go through a small
 * reflection helper, because their type is known only at run time.
 */
using System.Reflection;
using MongoDB.Bson;
using Talvor.Common.Header;
using Talvor.Common.Model;
using Talvor.Server.Saves;

namespace Talvor.Server.Tests.Saves;

/// <summary>A record of every declared type, through a commit, a closed file and a load: none is left behind.</summary>
public class EveryRecordTypeTests
{
    [Fact]
    public void ARecordOfEveryDeclaredType_IsFoundAgainAfterTheFileIsReopened()
    {
        var directory = ServiceFixture.NewDataDirectory();
        var player = Filled<PlayerEntity>(1);
        // Currency starts as null and the lists empty; the loop below puts a record in place for
        // each declaration through its Add.
        var save = new PlayerSave { Account = "every", Player = player, Currency = null!, Heroes = [], Props = [] };
        var seed = 10;
        var world = new Dictionary<StoredRecord, EntityBase>();
        // The player is left out here because he was made above and is already in the save; the
        // others need his id.
        foreach (var declaration in StoredRecords.All.Where(d => d.Owner != RecordOwner.Itself))
        {
            var record = Filled(declaration.RecordType, seed += 10);
            if (declaration.Owner == RecordOwner.World)
            {
                world[declaration] = record;
                continue;
            }
            // Comes after the filling, which gave id members random values: without the player's
            // id here, the load could not find the record as his.
            declaration.SetOwner(record, player.Id);
            declaration.Add(save, record);
        }
        // The store is closed at the end of this block, so the records below come from the file
        // and not from memory.
        using (var store = SaveStore.Open(directory))
        {
            store.Commit(c =>
            {
                c.PutAll(save);
                foreach (var (declaration, record) in world)
                {
                    WorldRecord.Put(c, declaration, record);
                }
            });
        }

        using var reopened = SaveStore.Open(directory);
        var back = reopened.Load("every")!;
        foreach (var (declaration, before) in world)
        {
            // In no save; read whole, as its feature reads it at start.
            Assert.Empty(declaration.In(back));
            // Exactly one: a record lost and a record stored twice both fail.
            var after = Assert.Single(WorldRecord.All(reopened, declaration));
            // BSON documents compare by value, member by member. GetType takes the record's real
            // type, and the table's name in the pair tells which declaration failed.
            Assert.Equal((declaration.Table, before.ToBsonDocument(before.GetType())), (declaration.Table, after.ToBsonDocument(after.GetType())));
        }
        // The player himself is included this time: he is left out of the filling, not of the
        // check.
        foreach (var declaration in StoredRecords.All.Where(d => d.Owner != RecordOwner.World))
        {
            var before = Assert.Single(declaration.In(save));
            var after = Assert.Single(declaration.In(back));
            // The stored document, and the columns beside it as a put would write them again.
            Assert.Equal((declaration.Table, before.ToBsonDocument(before.GetType())), (declaration.Table, after.ToBsonDocument(after.GetType())));
            Assert.Equal(StoredValues.Show(declaration.Table, declaration.Values(before, save)), StoredValues.Show(declaration.Table, declaration.Values(after, back)));
        }
    }

    /// <summary>The typed put and read of a world record whose type is known only at run time.</summary>
    private static class WorldRecord
    {
        public static void Put(SaveChanges changes, StoredRecord declaration, EntityBase record) =>
            Typed(nameof(PutTyped), declaration).Invoke(null, [changes, declaration, record]);

        public static IEnumerable<EntityBase> All(SaveStore store, StoredRecord declaration) =>
            (IEnumerable<EntityBase>)Typed(nameof(AllTyped), declaration).Invoke(null, [store, declaration])!;

        /// <summary>
        /// Finds the private generic method by name and closes it over the record type. Renaming is
        /// covered by nameof; making the methods public would not be, as the flags look for
        /// non-public ones.
        /// </summary>
        private static MethodInfo Typed(string name, StoredRecord declaration) =>
            typeof(WorldRecord).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(declaration.RecordType);

        /// <summary>
        /// Needs a WorldList of exactly T: Invoke throws if a world declaration is of another kind.
        /// </summary>
        private static void PutTyped<T>(SaveChanges changes, WorldList<T> declaration, T record) where T : EntityBase => changes.Put(declaration, record);

        /// <summary>
        /// The list can be returned as a sequence of EntityBase because T is a class and
        /// IEnumerable is covariant.
        /// </summary>
        private static List<T> AllTyped<T>(SaveStore store, WorldList<T> declaration) where T : EntityBase => store.All(declaration);
    }

    private static T Filled<T>(int seed) where T : EntityBase => (T)Filled(typeof(T), seed);

    /// <summary>A record whose plain members all differ from their defaults, so a member lost on the way shows.</summary>
    private static EntityBase Filled(Type type, int seed)
    {
        // Needs a constructor without parameters on each record type.
        var record = (EntityBase)Activator.CreateInstance(type)!;
        record.Id = ObjectId.GenerateNewId();
        var n = seed;
        // Read-only members and indexers cannot be set this way; Id was given above and must stay.
        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance).Where(p => p.CanWrite && p.GetIndexParameters().Length == 0 && p.Name != nameof(EntityBase.Id)))
        {
            // Counted up before use, also for members left alone, so neighbours get different
            // values: from seed 20 the first member uses 21, the second 22.
            n++;
            var kind = Nullable.GetUnderlyingType(property.PropertyType) ?? property.PropertyType;
            // With n = 21 a string becomes "文21" and a number 22. Numbers are n % 100 + 1, from 1
            // to 100, so they are never 0 and fit even an sbyte. Dates differ by whole
            // milliseconds, the finest step BSON keeps. An enum takes its first value that is not
            // 0, or null if it has none.
            object? value = kind switch
            {
                _ when kind.IsEnum => Enum.GetValues(kind).Cast<object>().FirstOrDefault(v => Convert.ToInt64(v, System.Globalization.CultureInfo.InvariantCulture) != 0),
                _ when kind == typeof(string) => "文" + n.ToString(System.Globalization.CultureInfo.InvariantCulture),
                _ when kind == typeof(bool) => true,
                _ when kind == typeof(DateTime) => new DateTime(2026, 5, 6, 7, 8, 9, DateTimeKind.Local).AddMilliseconds(n),
                _ when kind == typeof(ObjectId) => ObjectId.GenerateNewId(),
                _ when kind == typeof(byte) || kind == typeof(sbyte) || kind == typeof(short) || kind == typeof(ushort) || kind == typeof(int)
                    || kind == typeof(uint) || kind == typeof(long) || kind == typeof(ulong) || kind == typeof(float) || kind == typeof(double) || kind == typeof(decimal)
                    => Convert.ChangeType(n % 100 + 1, kind, System.Globalization.CultureInfo.InvariantCulture),
                _ => null,
            };
            // Lists, nested objects and other kinds give null and keep what the constructor set,
            // so this test does not vary their content.
            if (value is not null)
            {
                property.SetValue(record, value);
            }
        }
        return record;
    }
}
