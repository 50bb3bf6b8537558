/*
 * Checks that persisted record types survive serialization to a BSON document and back. Store and
 * Load do the two halves of the trip, Filled supplies a record with values, and AfterStorage
 * computes the expected result, which Difference compares with the record read; null means they
 * match. The theories take their types from the persisted tables, while the facts pin date kinds,
 * defaults and nested values on single record types. Storage conventions must be registered before
 * a record is serialized, which the constructor sees to.
 */
using System.Collections;
using MongoDB.Bson;
using MongoDB.Bson.Serialization;
using Talvor.Common.Header;
using Talvor.Common.Model;
using static Talvor.Common.Tests.Model.RecordReflection;

namespace Talvor.Common.Tests.Model;

/// <summary>
/// Every persisted record round-trips through the document store's serializer by the storage rules:
/// one element per stored member, not-stored members skipped and read back as defaults, date-times
/// kept to the millisecond and read back as local or UTC as the record says.
/// </summary>
public class PersistedRecordStorageTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so Register runs many times in one process
    /// and must tolerate repeats.
    /// </summary>
    public PersistedRecordStorageTests() => RecordStorage.Register();

    public static TheoryData<Type> Persisted => RecordTables.Types(persistedOnly: true);

    /// <summary>
    /// The runtime type is passed as the nominal type because record is declared as object; with
    /// the two equal, the root gets no type discriminator element, which would upset the
    /// element-name comparison.
    /// </summary>
    private static BsonDocument Store(object record) => record.ToBsonDocument(record.GetType());

    private static object Load(BsonDocument document, Type type) => BsonSerializer.Deserialize(document, type);

    [Theory]
    [MemberData(nameof(Persisted))]
    public void The_document_holds_one_element_per_stored_member_and_none_for_not_stored_ones(Type type)
    {
        var document = Store(Filled(type));
        var table = RecordTables.Of(type);

        // The tables carry no row for the inherited Id, so _id is appended by hand. Both sides are
        // sorted, which leaves element order unchecked.
        var expected = table.AllMembers.Where(m => !m.NotStored).Select(m => m.Name).Append("_id").Order();
        Assert.Equal(expected, document.Names.Order());
        foreach (var row in table.AllMembers.Where(m => m.NotStored))
            Assert.False(document.Contains(row.Name), $"{type.Name}.{row.Name} is not stored");
        // Repeats the check from another source: the expected names here come from reflection and
        // the BsonIgnore attributes, so table and attributes must agree.
        RecordChecks.AssertStorageElements(type);
    }

    [Theory]
    [MemberData(nameof(Persisted))]
    public void A_record_reads_back_with_stored_members_kept_and_not_stored_ones_at_their_defaults(Type type)
    {
        var written = Filled(type);
        var read = Load(Store(written), type);
        Assert.Null(Difference(AfterStorage(written), read, type.Name));
    }

    [Theory]
    [MemberData(nameof(Persisted))]
    public void A_new_record_round_trips_with_zero_dates_and_the_empty_id(Type type)
    {
        var written = Activator.CreateInstance(type)!;
        var read = Load(Store(written), type);
        Assert.Equal(ObjectId.Empty, ((EntityBase)read).Id);
        Assert.Equal(ObjectId.Empty, Store(written)["_id"].AsObjectId);
        // Zero ticks must hold for members read as local too, where adding a zone offset to
        // DateTime.MinValue would move it. Members with a default such as now are filtered out.
        foreach (var row in RecordTables.Of(type).AllMembers.Where(m => m.Type == "DateTime" && m.Default == ""))
            Assert.Equal(0, ((DateTime)Get(Member(type, row.Name), read)!).Ticks);
    }

    [Fact]
    public void Date_times_are_written_as_utc_milliseconds()
    {
        // A millisecond is 10,000 ticks, so the extra 2,345 lie below what the document keeps:
        // 7.8912345 s is stored as 7.891 s, and the check below takes the same 2,345 off.
        var member = new FactionMemberEntity { CreatedAt = new DateTime(2024, 3, 4, 5, 6, 7, 891, DateTimeKind.Local).AddTicks(2345) };
        var stored = Store(member)[nameof(FactionMemberEntity.CreatedAt)].ToUniversalTime();
        Assert.Equal(DateTimeKind.Utc, stored.Kind);
        Assert.Equal(member.CreatedAt.ToUniversalTime().AddTicks(-2345), stored);
    }

    [Fact]
    public void A_member_reads_back_local_creation_times_and_a_utc_last_login()
    {
        var time = new DateTime(2024, 7, 1, 12, 0, 0, DateTimeKind.Local);
        var read = (FactionMemberEntity)Load(Store(new FactionMemberEntity { CreatedAt = time, UpdatedAt = time, LastLoginAt = time }), typeof(FactionMemberEntity));
        // DateTime equality ignores Kind, so the kind is compared separately.
        Assert.Equal((DateTimeKind.Local, time), (read.CreatedAt.Kind, read.CreatedAt));
        Assert.Equal((DateTimeKind.Local, time), (read.UpdatedAt.Kind, read.UpdatedAt));
        Assert.Equal((DateTimeKind.Utc, time.ToUniversalTime()), (read.LastLoginAt.Kind, read.LastLoginAt));
    }

    [Fact]
    public void Vip_dates_read_back_as_utc()
    {
        var vip = new VIPEntity();
        Assert.Equal(0, vip.CreatedAt.Ticks);
        var read = (VIPEntity)Load(Store(vip), typeof(VIPEntity));
        Assert.Equal(DateTimeKind.Utc, read.UpdatedAt.Kind);
        // Integer division drops ticks below the millisecond, which storage does not keep.
        Assert.Equal(vip.UpdatedAt.ToUniversalTime().Ticks / TimeSpan.TicksPerMillisecond, read.UpdatedAt.Ticks / TimeSpan.TicksPerMillisecond);
        Assert.Equal(0, read.CreatedAt.Ticks);
    }

    [Fact]
    public void Not_stored_player_and_hero_members_come_back_at_their_defaults()
    {
        var player = Filled<PlayerEntity>();
        player.IsVirtual = true;
        player.ModelId = 77;
        var readPlayer = (PlayerEntity)Load(Store(player), typeof(PlayerEntity));
        Assert.False(readPlayer.IsVirtual);
        Assert.Equal(0, readPlayer.ModelId);

        var hero = Filled<AnimalEntity>();
        hero.FollowMe = true;
        hero.ModelId = 77;
        var readHero = (AnimalEntity)Load(Store(hero), typeof(AnimalEntity));
        Assert.False(readHero.FollowMe);
        Assert.Equal(0, (int)readHero.TeamPosition);
        // ModelId is stored for the hero but not for the player above, hence 77 here and 0 there.
        Assert.Equal(77, readHero.ModelId);
    }

    [Fact]
    public void An_equipment_slot_keeps_its_held_props_whole_even_a_treasure_map()
    {
        var slot = Filled<PlayerEquipmentEntity>();
        var map = Filled<TreasureMapEntity>(seed: 9);
        slot.XQPropEntity = map;
        var read = (PlayerEquipmentEntity)Load(Store(slot), typeof(PlayerEquipmentEntity));
        Assert.Null(Difference(AfterStorage(slot.SBPropEntity!), read.SBPropEntity));
        var back = Assert.IsType<TreasureMapEntity>(read.XQPropEntity);
        Assert.Equal((map.Map, map.X, map.Y, map.Amount), (back.Map, back.X, back.Y, back.Amount));
    }

    [Fact]
    public void The_milestone_counters_survive_storage_keyed_by_32_bit_values()
    {
        var milestones = new MileStoneEntity();
        milestones.MileStoneDictionary[(int)MileStoneType.每日给游戏打分次数] = 3;
        milestones.MileStoneDictionary[(int)MileStoneType.充值次数] = 12;
        var read = (MileStoneEntity)Load(Store(milestones), typeof(MileStoneEntity));
        Assert.Equal(milestones.MileStoneDictionary.OrderBy(e => e.Key), read.MileStoneDictionary.OrderBy(e => e.Key));
    }

    [Fact]
    public void A_faction_store_reads_back_without_a_props_list_when_it_had_none()
    {
        Assert.Null(new FactionInventoryEntity().Props);
        var read = (FactionInventoryEntity)Load(Store(new FactionInventoryEntity { Crystal = 5 }), typeof(FactionInventoryEntity));
        Assert.Null(read.Props);
        Assert.Equal(5, read.Crystal);
    }

    /// <summary>
    /// What the store gives back for <paramref name="record"/>: stored members as they were, date-times
    /// cut to the millisecond and marked local or UTC, not-stored members at their defaults.
    /// </summary>
    private static object? AfterStorage(object? value, MemberRow? row = null)
    {
        switch (value)
        {
            case null:
                return null;
            case DateTime time:
                var utc = time.ToUniversalTime();
                utc = new DateTime(utc.Ticks - utc.Ticks % TimeSpan.TicksPerMillisecond, DateTimeKind.Utc);
                // Without a row, as for list elements, the result is UTC.
                return row?.ReadAsLocal == true ? utc.ToLocalTime() : utc;
            case IDictionary:
                return value;
            case IList list:
                // Needs a list type with a parameterless constructor that can grow, which an array
                // is not.
                var copy = (IList)Activator.CreateInstance(list.GetType())!;
                foreach (var element in list) copy.Add(AfterStorage(element));
                return copy;
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || value is string || value is ObjectId)
            return value;

        // Nested types may have no table, so Of is called only for those that do; without rows
        // each member counts as stored and its date-times as UTC.
        var rows = RecordTables.All.Any(t => t.Type == type) ? RecordTables.Of(type).AllMembers.ToDictionary(m => m.Name) : null;
        var result = Activator.CreateInstance(type)!;
        foreach (var member in AllMembers(type))
        {
            MemberRow? memberRow = null;
            rows?.TryGetValue(member.Name, out memberRow);
            // A not-stored member takes its value from a newly constructed record, so defaults set
            // by constructors or initializers count. A member without a row, such as Id, is kept.
            var kept = memberRow?.NotStored == true ? Get(member, Activator.CreateInstance(type)!) : AfterStorage(Get(member, value), memberRow);
            Set(member, result, kept);
        }
        return result;
    }
}
