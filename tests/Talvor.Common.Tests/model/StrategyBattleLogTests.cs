/*
 * Covers the strategy map's battle logs and the smaller info objects made from them for sending.
 * Info turns an SLGBattleLogItem, and GetInfo an SLGFormationLogEntity, into a value-holding copy:
 * the mutable LandVectorClass of the source becomes a LandVector. The tests check what is copied,
 * what is held back, which codes travel, and that a source without a cell is refused. The march
 * log itself is also stored and read back, which needs the codecs that the constructor registers.
 */
using MongoDB.Bson;
using Talvor.Common.Model;
using Talvor.Common.Tests.Protocol;

namespace Talvor.Common.Tests.Model;

public class StrategyBattleLogTests
{
    /// <summary>
    /// Runs before each test, as xUnit makes a new instance per test, so RegisterAll has to accept
    /// being called again.
    /// </summary>
    public StrategyBattleLogTests() => CodecRegistration.RegisterAll();

    /// <summary>
    /// Every number is different, so two swapped members would show up in the copy. The soldier
    /// counts also add up: 5000 in total less 300 lost and 150 hurt leaves 4550 alive; the 800
    /// eliminated are not part of that sum.
    /// </summary>
    private static SLGBattleLogItem Item() => new()
    {
        OwnerId = ObjectId.GenerateNewId(), OwnerName = "关羽", LandVector = new LandVectorClass { X = 3, Y = 7 },
        FactionId = ObjectId.GenerateNewId(), FactionShortName = "蜀", PlayerAmount = 2, AnimalAmount = 6,
        LosePowerAmount = 1200, SoldierTotalAmount = 5000, SoldierEliminateAmount = 800, SoldierLoseAmount = 300,
        SoldierHurtAmount = 150, SoldierAliveAmount = 4550, GetGrain = 40, GetWood = 30,
    };

    [Fact]
    public void Info_CopiesEveryMember_WithTheCellAsAValue()
    {
        var item = Item();

        var info = item.Info();

        Assert.Equal(new LandVector(3, 7), info.LandVector);
        // The region is worked out from the cell rather than set: cell (3, 7) lies in region (1,
        // 2).
        Assert.Equal(new LandRegion(1, 2), info.LandVector.Region);
        Assert.False(info.LandVector.InUse);
        Assert.Equal((item.OwnerId, "关羽", item.FactionId, "蜀", (short)2, (short)6), (info.OwnerId, info.OwnerName, info.FactionId, info.FactionShortName, info.PlayerAmount, info.AnimalAmount));
        Assert.Equal((1200, 5000, 800, 300, 150, 4550, 40, 30),
            (info.LosePowerAmount, info.SoldierTotalAmount, info.SoldierEliminateAmount, info.SoldierLoseAmount, info.SoldierHurtAmount, info.SoldierAliveAmount, info.GetGrain, info.GetWood));

        // The source is changed after the copy was made. The info must still show 3 and 5000,
        // which proves it does not share the cell object with the log item.
        item.LandVector!.X = 99;
        item.SoldierTotalAmount = 1;
        Assert.Equal((3, 5000), (info.LandVector.X, info.SoldierTotalAmount));
    }

    [Fact]
    public void Info_OfACellWithNothingCounted_GivesZeros()
    {
        var info = new SLGBattleLogItem { LandVector = new LandVectorClass { X = 3, Y = 7 } }.Info();

        Assert.Equal(new LandVector(3, 7), info.LandVector);
        // The letter comes from the second region number and the digit from the first: (1, 1)
        // reads A1, and cell (3, 7), in region (1, 2), reads B1.
        Assert.Equal("A1", new LandRegion(1, 1).ToString());
        Assert.Equal("B1", info.LandVector.Region.ToString());
        Assert.Equal((0, 0, 0, (short)0), (info.SoldierTotalAmount, info.GetGrain, info.GetWood, info.PlayerAmount));
        Assert.Null(info.OwnerName);
    }

    [Fact]
    public void ItemInfo_TravelsUnderCodesOneToFifteen()
    {
        var info = Item().Info();

        // Fifteen codes for the fifteen members that Item fills, with no gap. A new member needs a
        // new code and an addition here.
        RecordChecks.AssertKeys(info, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15);
        var back = RecordChecks.AssertDictionaryRoundTrip(info);
        Assert.Equal((info.LandVector, info.GetWood), (back.LandVector, back.GetWood));
    }

    [Fact]
    public void GetInfo_CarriesTheLogButNotItsOwnerOrReport()
    {
        // The extra 1234 ticks are about 0.12 ms, finer than BSON could store. They show that
        // GetInfo passes the time on without rounding.
        var created = new DateTime(2026, 5, 6, 7, 8, 9, DateTimeKind.Local).AddTicks(1234);
        var log = new SLGFormationLogEntity
        {
            Id = ObjectId.GenerateNewId(), OwnerId = ObjectId.GenerateNewId(), BattleLogId = ObjectId.GenerateNewId(),
            FormationAction = FormationAction.侦查, Win = true, Title = "侦查报告", Content = "敌军五千",
            LandVector = new LandVectorClass { X = 10, Y = 4 }, CreatedAt = created,
        };

        var info = log.GetInfo();

        Assert.Equal((log.Id, FormationAction.侦查, true, "侦查报告", "敌军五千"), (info.Id, info.FormationAction, info.Win, info.Title, info.Content));
        Assert.Equal(new LandVector(10, 4), info.LandVector);
        Assert.Equal((created, DateTimeKind.Local), (info.CreatedAt, info.CreatedAt.Kind));
        // AssertKeys hands back the serialized dictionary, so the next lines can search what would
        // actually be sent.
        var dic = RecordChecks.AssertKeys(info, 1, 2, 3, 4, 5, 6, 7);
        // The ids are freshly generated, so none can match by accident. Searching the ObjectId
        // values finds a leaked owner or battle id under any code, while the log's own Id is
        // expected under code 1.
        Assert.DoesNotContain(log.OwnerId, dic.Values.OfType<ObjectId>());
        Assert.DoesNotContain(log.BattleLogId, dic.Values.OfType<ObjectId>());
        Assert.Equal(log.Id, dic[1]);
    }

    [Fact]
    public void GetInfo_KeepsTheKindOfAUtcTime()
    {
        var created = new DateTime(2026, 5, 6, 7, 8, 9, DateTimeKind.Utc);
        // The empty LandVectorClass is required: GetInfo throws when the log has no cell. Kind is
        // compared separately because DateTime equality ignores it.
        var info = new SLGFormationLogEntity { LandVector = new LandVectorClass(), CreatedAt = created }.GetInfo();

        Assert.Equal((created, DateTimeKind.Utc), (info.CreatedAt, info.CreatedAt.Kind));
    }

    [Fact]
    public void SourcesWithoutACell_AreRefusedWithAClearError()
    {
        // A missing cell has to raise InvalidOperationException with "cell" in its message,
        // instead of a bare null reference error or an info with a made-up position. Callers must
        // set LandVector before converting.
        Assert.Contains("cell", Assert.Throws<InvalidOperationException>(() => new SLGBattleLogItem().Info()).Message);
        Assert.Contains("cell", Assert.Throws<InvalidOperationException>(() => new SLGFormationLogEntity().GetInfo()).Message);
    }

    [Fact]
    public void MarchLog_IsStoredWithEveryMember_AndOnlyItsIdTravels()
    {
        // The time ends in a whole 600 ms, so storage keeps it exactly and the read-back can be
        // compared without rounding.
        var log = new SLGFormationLogEntity
        {
            Id = ObjectId.GenerateNewId(), LandVector = new LandVectorClass { X = 1, Y = 2 },
            CreatedAt = new DateTime(2026, 1, 2, 3, 4, 5, 600, DateTimeKind.Local), Title = "t",
        };

        RecordChecks.AssertStorageElements(typeof(SLGFormationLogEntity));
        // The stored entity puts a single key, 0, on the network. Its other members reach a client
        // through GetInfo, which uses codes of its own.
        RecordChecks.AssertKeys(log, 0);
        var (document, back) = RecordChecks.StoreAndRead(log);
        // The cell is a nested document with its own X and Y. ToInt32 converts from several
        // numeric BSON types, so this checks the value and not the stored width.
        Assert.Equal(2, document["LandVector"]["Y"].ToInt32());
        Assert.Equal((log.CreatedAt, DateTimeKind.Local), (back.CreatedAt, back.CreatedAt.Kind));
        Assert.Equal((1, 2, "t"), (back.LandVector!.X, back.LandVector.Y, back.Title));
    }
}
