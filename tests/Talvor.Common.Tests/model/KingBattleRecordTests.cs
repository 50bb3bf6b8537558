/*
 * Checks the king battle and ladder records in three respects: the state of a new object, the
 * dictionary form used for transfer, and the stored form. The transfer tests fill a contract, send
 * it through RecordChecks and compare what comes back. The storage tests do the same through
 * StoreAndRead. The two forms carry different members, so a member present in one may be missing
 * from the other.
 */
using MongoDB.Bson;
using Talvor.Common.Model;
using Talvor.Common.Tests.Protocol;

namespace Talvor.Common.Tests.Model;

public class KingBattleRecordTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so this runs before every one
    /// of them and RegisterAll must accept repeated calls.
    /// </summary>
    public KingBattleRecordTests() => CodecRegistration.RegisterAll();

    [Fact]
    public void NewStoredRecords_CarryTheirConstructionTime()
    {
        var before = DateTime.Now;
        var entity = new KingBattleLogEntity();
        var king = new KingBattleEntity();
        var after = DateTime.Now;

        // The range includes both ends, so a clock that does not advance between the readings
        // still passes. Kind needs its own check because comparing DateTime values ignores it.
        Assert.All(new[] { entity.CreatedAt, king.CreatedAt }, created =>
        {
            Assert.Equal(DateTimeKind.Local, created.Kind);
            Assert.InRange(created, before, after);
        });
    }

    [Fact]
    public void NewKingBattle_HasAnEmptyRankingAndNoLeader()
    {
        var king = new KingBattleEntity();

        Assert.Empty(king.RankList);
        Assert.Null(king.RankItem);
        Assert.Equal((false, ObjectId.Empty, (string?)null), (king.Started, king.LeaderFactionId, king.LeaderFactionName));
        // Each battle must own its list; with a shared one, entries added to one battle would show
        // up in another.
        Assert.NotSame(king.RankList, new KingBattleEntity().RankList);
    }

    [Fact]
    public void KingRankContract_TravelsAsTheRankEntry_WithoutTheFactionId()
    {
        // FactionId gets a generated value so that its absence from the dictionary, and the empty
        // id read back, prove it was left out.
        var entry = new KingRankItemContract { Rank = 1, Second = 3600, FactionName = "吴", Active = true, FactionId = ObjectId.GenerateNewId() };

        var dic = RecordChecks.AssertKeys(entry, 1, 2, 3, 4);
        var back = RecordChecks.AssertDictionaryRoundTrip(entry);

        Assert.DoesNotContain(entry.FactionId, dic.Values.OfType<ObjectId>());
        Assert.Equal(ObjectId.Empty, back.FactionId);
        Assert.Equal(((byte)1, 3600, "吴", true), (back.Rank, back.Second, back.FactionName, back.Active));
    }

    [Fact]
    public void LadderEntry_RankTravelsUnderCodeZero()
    {
        var entry = new HighLadderRaceEntityContract { rank = 12, actorName = "吕布", sectionId = 4, serverName = "一区", score = 2400 };

        // Only key 0 is pinned here; the other fields are checked through the round trip, whatever
        // their keys.
        var dic = Talvor.Common.Protocol.NetworkDataContract<HighLadderRaceEntityContract>.Serialize(entry);
        var back = RecordChecks.AssertDictionaryRoundTrip(entry);

        Assert.Equal(12, dic[0]);
        Assert.Equal((12, "吕布", (byte)4, "一区", 2400), (back.rank, back.actorName, back.sectionId, back.serverName, back.score));
    }

    [Fact]
    public void BattleLogContract_RoundTripsWholeSeconds()
    {
        var log = new KingBattleLogContract
        {
            BattleId = ObjectId.GenerateNewId(), BlueFactionName = "魏", RedFactionName = "蜀", BlueAllPower = 10, RedAllPower = 20,
            RedWin = true, CreatedAt = new DateTime(2026, 7, 1, 20, 15, 30, DateTimeKind.Local),
        };

        var back = RecordChecks.AssertDictionaryRoundTrip(log);

        Assert.Equal((log.BattleId, "魏", "蜀", 10, 20, true), (back.BattleId, back.BlueFactionName, back.RedFactionName, back.BlueAllPower, back.RedAllPower, back.RedWin));
        // This equality compares the clock value alone, not its Kind, and the sample has no
        // fraction of a second.
        Assert.Equal(log.CreatedAt, back.CreatedAt);
    }

    [Theory]
    [InlineData(typeof(KingBattleEntity))]
    [InlineData(typeof(KingBattleLogEntity))]
    [InlineData(typeof(SLGFormationLogEntity))]
    public void PersistedRecords_StoreEveryMember(Type record) => RecordChecks.AssertStorageElements(record);

    [Fact]
    public void KingBattle_IsStoredWithItsRanking_AndReadsCreatedAtAsLocal()
    {
        // The 789 milliseconds survive because BSON dates hold whole milliseconds; a sample with
        // finer ticks would not come back equal.
        var king = new KingBattleEntity
        {
            Id = ObjectId.GenerateNewId(), Started = true, LeaderFactionName = "群",
            RankItem = new KingRankItem { Rank = 1, FactionName = "群", Second = 50, Active = true },
            CreatedAt = new DateTime(2026, 2, 3, 4, 5, 6, 789, DateTimeKind.Local),
        };
        king.RankList.Add(king.RankItem);
        king.RankList.Add(new KingRankItem { Rank = 2, FactionName = "魏", Second = 20 });
        var log = new KingBattleLogEntity { Id = ObjectId.GenerateNewId(), RedWin = true, CreatedAt = king.CreatedAt };

        var (_, back) = RecordChecks.StoreAndRead(king);
        var (_, logBack) = RecordChecks.StoreAndRead(log);

        Assert.Equal((king.CreatedAt, DateTimeKind.Local), (back.CreatedAt, back.CreatedAt.Kind));
        Assert.Equal(["群", "魏"], back.RankList.Select(r => r.FactionName));
        Assert.Equal(50, back.RankItem!.Second);
        Assert.Equal((king.CreatedAt, DateTimeKind.Local, true), (logBack.CreatedAt, logBack.CreatedAt.Kind, logBack.RedWin));
        // The log has just been stored with RedWin and CreatedAt, yet its dictionary form is
        // expected to carry key 0 alone.
        RecordChecks.AssertKeys(log, 0);
    }
}
