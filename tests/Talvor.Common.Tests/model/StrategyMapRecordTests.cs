/*
 * Fixes the network codes of the strategy map's land, building and formation records. Each
 * round-trip test fills a record, compares its serialized keys with an explicit list through
 * RecordChecks.AssertKeys, then sends it through the dictionary form and compares members. Sender
 * and receiver match members by code alone, so a renumbered member must fail here. One further
 * test checks the defaults of a new LandInfo.
 */
using MongoDB.Bson;
using Talvor.Common.Model;
using Talvor.Common.Tests.Protocol;

namespace Talvor.Common.Tests.Model;

public class StrategyMapRecordTests
{
    public StrategyMapRecordTests() => CodecRegistration.RegisterAll();

    [Fact]
    public void LandInfo_TravelsUnderCodesOneToTwelve_AndRoundTrips()
    {
        var land = new LandInfo
        {
            Lv = new LandVector(12, 9), MasterId = ObjectId.GenerateNewId(), MasterName = "曹操", FactionShortName = "魏",
            ResourceType = SLGResourceType.木材, BaseSpeed = 10, ExtraSpeed = 2, TotalRemain = 900, TotalCollected = 100,
            BattleStatus = SLGLandBattleStatus.战斗中, FactionId = ObjectId.GenerateNewId(), Level = 4,
        };

        // Twelve members are filled above and twelve codes expected, so each member has its own
        // code.
        var dic = RecordChecks.AssertKeys(land, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12);
        var back = RecordChecks.AssertDictionaryRoundTrip(land);

        // Code 1 holds the LandVector value itself; the dictionary form does not break it into
        // plain numbers.
        Assert.Equal(new LandVector(12, 9), dic[1]);
        Assert.Equal((land.MasterId, land.FactionId, SLGResourceType.木材, (byte)4), (back.MasterId, back.FactionId, back.ResourceType, back.Level));
        Assert.Equal(land.Lv, back.Lv);
    }

    [Fact]
    public void NewLandInfo_HasEveryMemberAtItsDefault()
    {
        var land = new LandInfo();

        Assert.Equal(default, land.Lv);
        // Asking a default cell for its region gives 0 and does not throw, so an unset Lv can be
        // read without a check.
        Assert.Equal(0, land.Lv.Region.RegionX);
        Assert.Equal(ObjectId.Empty, land.MasterId);
        Assert.Null(land.MasterName);
        Assert.Equal((SLGResourceType.空地, SLGLandBattleStatus.空闲中, 0), (land.ResourceType, land.BattleStatus, land.TotalRemain));
    }

    [Fact]
    public void BuildingInfo_HasNoCodeFour()
    {
        var building = new BuildingInfo { WorkingStatus = SLGWorkingStatus.待领取, BuildingId = 3, Level = 2, UpgradeTotalSecond = 600 };

        // Code 4 is a gap between Level and the later members' numbering. Closing it by
        // renumbering would change what existing keys mean to the other side.
        RecordChecks.AssertKeys(building, 1, 2, 3, 5);
        var back = RecordChecks.AssertDictionaryRoundTrip(building);
        Assert.Equal((SLGWorkingStatus.待领取, (byte)3, (byte)2, 600), (back.WorkingStatus, back.BuildingId, back.Level, back.UpgradeTotalSecond));
    }

    [Fact]
    public void Formations_CarryTheHeaderCodes_AndTheFullFormAddsTwentyToTwentyFive()
    {
        // Three of the seven header members are set, yet seven keys are expected below: members
        // left at their default are sent as well.
        var header = new FormationHeaderInfo { FormationId = ObjectId.GenerateNewId(), FormationAction = FormationAction.集结, TargetVector = new LandVector(1, 2) };
        var full = new FormationFullInfo
        {
            FormationId = ObjectId.GenerateNewId(), FormationAction = FormationAction.攻击, FormationStatus = FormationStatus.返回,
            TotalSecond = 300, PastSecond = 120, TargetVector = new LandVector(30, 40), ResourceType = SLGResourceType.城堡,
            OwnerName = "刘备", OwnerFactionShortName = "蜀", TargetName = "孙权", TargetFactionShortName = "吴",
            OwnerVector = new LandVector(5, 4), TotalSoldierAmount = 5000,
        };

        RecordChecks.AssertKeys(header, 1, 2, 3, 4, 5, 6, 7);
        // The full form keeps the seven header codes and adds six for names, the owner's cell and
        // the soldier total, thirteen in all. Codes 8 to 19 stay unused between the two ranges.
        var keys = RecordChecks.AssertKeys(full, 20, 21, 22, 23, 24, 25, 1, 2, 3, 4, 5, 6, 7).Keys;
        Assert.DoesNotContain(keys, k => k is >= 8 and <= 19);
        var back = RecordChecks.AssertDictionaryRoundTrip(full);
        Assert.Equal((FormationAction.攻击, FormationStatus.返回, 120, "孙权", 5000), (back.FormationAction, back.FormationStatus, back.PastSecond, back.TargetName, back.TotalSoldierAmount));
        // Target (30, 40) and owner (5, 4) are different cells, so a swap of the two codes on one
        // side would be caught.
        Assert.Equal((full.TargetVector, full.OwnerVector), (back.TargetVector, back.OwnerVector));
    }
}
