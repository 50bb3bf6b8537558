/*
 * Checks how records turn into BSON documents and back: element names, skipped members, embedded
 * collections and the treatment of date-times. RecordStorageTests stores small sample records
 * through RecordChecks and looks at the document and at the record read back.
 * RecordStorageTimeZoneTests sends a list of date-times through StorageTimeProbe for a named zone
 * and compares each result with Expected, which works out the answer from the zone rules by
 * itself. StoredRecord's CreatedAt reads back as UTC and its UpdatedAt as local time.
 */
using MongoDB.Bson;
using MongoDB.Bson.Serialization;
using Talvor.Common.Model;

namespace Talvor.Common.Tests.Model;

public class RecordStorageTests
{
    [Fact]
    public void Document_HasAnElementPerPublicMemberNamedAsTheMember_AndIdAsTheDocumentId()
    {
        var id = ObjectId.GenerateNewId();
        var owner = ObjectId.GenerateNewId();
        var document = RecordChecks.ToDocument(new StoredRecord { Id = id, Name = "n", Counter = 3, OwnerId = owner });

        Assert.Equal(id, document["_id"].AsObjectId);
        Assert.Equal("n", document[nameof(StoredRecord.Name)].AsString);
        Assert.Equal(3, document[nameof(StoredRecord.Counter)].AsInt32);
        Assert.Equal(owner, document[nameof(StoredRecord.OwnerId)].AsObjectId);
        Assert.False(document.Contains(nameof(StoredRecord.Twice)));
        RecordChecks.AssertStorageElements(typeof(StoredRecord));
    }

    [Fact]
    public void NotStoredMembers_AreSkippedAndReadBackAsDefaults()
    {
        // Both members get non-default values first, so 0 and null after reading show that nothing
        // was stored for them.
        var record = new StoredRecord { Cached = 9, Scratch = [1] };

        var back = RecordChecks.AssertNotStoredMembersReadAsDefault(record);

        Assert.Equal(0, back.Cached);
        Assert.Null(back.Scratch);
    }

    [Fact]
    public void MapsListsAndNestedRecords_AreEmbeddedAndRoundTrip()
    {
        var at = new DateTime(2026, 5, 1, 8, 0, 0, DateTimeKind.Utc);
        var record = new StoredRecord
        {
            Counts = { [3] = 30, [-1] = 7 },
            Labels = new() { ["a"] = "b" },
            Parts = [new StoredPart { Slot = 2, At = at }],
        };

        var (document, back) = RecordChecks.StoreAndRead(record);

        // An int-keyed map becomes an array with one item per entry; a string-keyed one becomes a
        // subdocument addressed by key.
        Assert.Equal(2, document[nameof(StoredRecord.Counts)].AsBsonArray.Count);
        Assert.Equal("b", document[nameof(StoredRecord.Labels)]["a"].AsString);
        Assert.Equal(2, document[nameof(StoredRecord.Parts)][0][nameof(StoredPart.Slot)].AsInt32);
        Assert.Equal(record.Counts, back.Counts);
        Assert.Equal(record.Labels, back.Labels);
        Assert.Equal((2, at, DateTimeKind.Utc), (back.Parts![0].Slot, back.Parts[0].At, back.Parts[0].At.Kind));
    }

    [Fact]
    public void ZeroDateTime_IsStoredAsTheEarliestInstant_AndReadsBackAsZero()
    {
        var (document, back) = RecordChecks.StoreAndRead(new StoredRecord());

        Assert.Equal(BsonConstants.DateTimeMinValueMillisecondsSinceEpoch, document[nameof(StoredRecord.CreatedAt)].AsBsonDateTime.MillisecondsSinceEpoch);
        // DateTime equality ignores the kind, so these two lines check the tick value alone.
        Assert.Equal(DateTime.MinValue, back.CreatedAt);
        Assert.Equal(DateTime.MinValue, back.UpdatedAt);
    }

    [Fact]
    public void SubMillisecondTicks_AreTruncated()
    {
        // 7,891,234 ticks are 789.1234 milliseconds; BSON keeps whole milliseconds, so 789
        // remains.
        var value = new DateTime(2026, 6, 1, 12, 34, 56, DateTimeKind.Utc).AddTicks(7_891_234);

        var (_, back) = RecordChecks.StoreAndRead(new StoredRecord { CreatedAt = value, UpdatedAt = value });

        var truncated = new DateTime(2026, 6, 1, 12, 34, 56, 789, DateTimeKind.Utc);
        Assert.Equal((truncated, DateTimeKind.Utc), (back.CreatedAt, back.CreatedAt.Kind));
        // Converting to UTC makes the comparison hold in whatever zone the tests run; the kind is
        // checked as its own tuple item.
        Assert.Equal((truncated, DateTimeKind.Local), (back.UpdatedAt.ToUniversalTime(), back.UpdatedAt.Kind));
    }

    [Fact]
    public void UnmappableRecordType_FailsOnFirstUse_NamingTheTypeAndMember()
    {
        // The Bson library is called directly here, not through RecordChecks, so registration is
        // done explicitly first.
        RecordStorage.Register();
        var e = Assert.ThrowsAny<Exception>(() => new ClashingRecord().ToBsonDocument());

        Assert.Contains(nameof(ClashingRecord), e.Message);
        Assert.Contains("'Counter'", e.Message);
        // Reading fails as well, even from an empty document, so the error does not depend on
        // stored data.
        Assert.ThrowsAny<Exception>(() => BsonSerializer.Deserialize<ClashingRecord>(new BsonDocument()));
    }

    [Fact]
    public void Register_IsIdempotent()
    {
        RecordStorage.Register();
        RecordStorage.Register();
        Assert.NotNull(RecordChecks.ToDocument(new StoredRecord()));
    }
}

/// <summary>Date-time storage under real local zones, one east and one west of UTC, each with daylight saving.</summary>
public class RecordStorageTimeZoneTests
{
    private static readonly DateTime Epoch = DateTime.UnixEpoch;

    [Theory]
    [InlineData("Australia/Sydney", "2026-10-04")]   // clocks go forward on this day
    [InlineData("America/New_York", "2026-03-08")]
    public void DateTimes_AreStoredAsUtcMilliseconds_AndReadBackAsTheMemberSays(string zoneId, string dstDay)
    {
        var zone = TimeZoneInfo.FindSystemTimeZoneById(zoneId);
        var change = DateTime.Parse(dstDay, System.Globalization.CultureInfo.InvariantCulture);
        // The order matters, because items 1, 3 and 4 are read by index at the end. Items 3 and 4
        // are noon the day before and noon the day after the change, 48 hours apart by the clock.
        // The rest cover zero, one hour after zero with and without a UTC kind, sub-millisecond
        // ticks and an unspecified kind.
        var inputs = new[]
        {
            DateTime.MinValue,
            DateTime.MinValue.AddHours(1),
            DateTime.SpecifyKind(DateTime.MinValue.AddHours(1), DateTimeKind.Utc),
            DateTime.SpecifyKind(change.AddHours(-12), DateTimeKind.Local),
            DateTime.SpecifyKind(change.AddHours(36), DateTimeKind.Local),
            new DateTime(2026, 6, 1, 12, 34, 56, DateTimeKind.Local).AddTicks(7_891_234),
            new DateTime(2026, 6, 1, 12, 34, 56, DateTimeKind.Utc).AddTicks(7_891_234),
            new DateTime(2026, 1, 15, 8, 0, 0, DateTimeKind.Unspecified),
        };

        var results = StorageTimeProbe.InZone(zoneId, inputs);

        for (var i = 0; i < inputs.Length; i++)
        {
            var (stored, readAsUtc, readAsLocal) = Expected(inputs[i], zone);
            var r = results[i];
            // Stored values must agree for both members: how a member is read back has no effect
            // on what is written.
            Assert.True(stored == r.StoredUtc && stored == r.StoredLocal, $"input {i}: stored {r.StoredUtc}/{r.StoredLocal}, expected {stored}");
            Assert.Equal((readAsUtc, readAsUtc.Kind), (r.ReadAsUtc, r.ReadAsUtc.Kind));
            Assert.Equal((readAsLocal, readAsLocal.Kind), (r.ReadAsLocal, r.ReadAsLocal.Kind));
        }
        // 48 hours on the local clock across the change are 47 real hours.
        Assert.Equal(TimeSpan.FromHours(47).TotalMilliseconds, results[4].StoredUtc - results[3].StoredUtc);
        // The hour after zero: earlier than the earliest instant east of UTC, so it stores as zero there.
        Assert.Equal(zone.BaseUtcOffset > TimeSpan.Zero, results[1].ReadAsLocal == DateTime.MinValue);
    }

    /// <summary>What storage must give for <paramref name="value"/> in <paramref name="zone"/>.</summary>
    private static (long Stored, DateTime ReadAsUtc, DateTime ReadAsLocal) Expected(DateTime value, TimeZoneInfo zone)
    {
        // Local and unspecified values are both read as clock time in the zone. The kind is
        // cleared first, since GetUtcOffset would otherwise convert a local value from the
        // machine's own zone. One hour after zero at an offset of +10 hours gives minus nine
        // hours, which Max raises to zero.
        long utcTicks;
        if (value == DateTime.MinValue)
            utcTicks = 0;
        else if (value.Kind == DateTimeKind.Utc)
            utcTicks = value.Ticks;
        else
            utcTicks = Math.Max(0, value.Ticks - zone.GetUtcOffset(DateTime.SpecifyKind(value, DateTimeKind.Unspecified)).Ticks);
        if (utcTicks == 0)
            return (BsonConstants.DateTimeMinValueMillisecondsSinceEpoch, DateTime.SpecifyKind(DateTime.MinValue, DateTimeKind.Utc), DateTime.SpecifyKind(DateTime.MinValue, DateTimeKind.Local));
        // With 10,000 ticks to a millisecond, a fraction of 7,891,234 ticks loses 1,234 and keeps
        // 7,890,000.
        var truncated = utcTicks - utcTicks % TimeSpan.TicksPerMillisecond;
        var utc = new DateTime(truncated, DateTimeKind.Utc);
        // Converting with the given zone keeps the result independent of the machine's own; the
        // kind is then set by hand, because such a conversion normally yields an unspecified one.
        var local = DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(utc, zone), DateTimeKind.Local);
        return ((long)(utc - Epoch).TotalMilliseconds, utc, local);
    }
}
