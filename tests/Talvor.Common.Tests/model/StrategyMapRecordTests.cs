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

        var dic = RecordChecks.AssertKeys(land, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12);
        var back = RecordChecks.AssertDictionaryRoundTrip(land);

        Assert.Equal(new LandVector(12, 9), dic[1]);
        Assert.Equal((land.MasterId, land.FactionId, SLGResourceType.木材, (byte)4), (back.MasterId, back.FactionId, back.ResourceType, back.Level));
        Assert.Equal(land.Lv, back.Lv);
    }

    [Fact]
    public void NewLandInfo_HasEveryMemberAtItsDefault()
    {
        var land = new LandInfo();

        Assert.Equal(default, land.Lv);
        Assert.Equal(0, land.Lv.Region.RegionX);
        Assert.Equal(ObjectId.Empty, land.MasterId);
        Assert.Null(land.MasterName);
        Assert.Equal((SLGResourceType.空地, SLGLandBattleStatus.空闲中, 0), (land.ResourceType, land.BattleStatus, land.TotalRemain));
    }

    [Fact]
    public void BuildingInfo_HasNoCodeFour()
    {
        var building = new BuildingInfo { WorkingStatus = SLGWorkingStatus.待领取, BuildingId = 3, Level = 2, UpgradeTotalSecond = 600 };

        RecordChecks.AssertKeys(building, 1, 2, 3, 5);
        var back = RecordChecks.AssertDictionaryRoundTrip(building);
        Assert.Equal((SLGWorkingStatus.待领取, (byte)3, (byte)2, 600), (back.WorkingStatus, back.BuildingId, back.Level, back.UpgradeTotalSecond));
    }

    [Fact]
    public void Formations_CarryTheHeaderCodes_AndTheFullFormAddsTwentyToTwentyFive()
    {
        var header = new FormationHeaderInfo { FormationId = ObjectId.GenerateNewId(), FormationAction = FormationAction.集结, TargetVector = new LandVector(1, 2) };
        var full = new FormationFullInfo
        {
            FormationId = ObjectId.GenerateNewId(), FormationAction = FormationAction.攻击, FormationStatus = FormationStatus.返回,
            TotalSecond = 300, PastSecond = 120, TargetVector = new LandVector(30, 40), ResourceType = SLGResourceType.城堡,
            OwnerName = "刘备", OwnerFactionShortName = "蜀", TargetName = "孙权", TargetFactionShortName = "吴",
            OwnerVector = new LandVector(5, 4), TotalSoldierAmount = 5000,
        };

        RecordChecks.AssertKeys(header, 1, 2, 3, 4, 5, 6, 7);
        var keys = RecordChecks.AssertKeys(full, 20, 21, 22, 23, 24, 25, 1, 2, 3, 4, 5, 6, 7).Keys;
        Assert.DoesNotContain(keys, k => k is >= 8 and <= 19);
        var back = RecordChecks.AssertDictionaryRoundTrip(full);
        Assert.Equal((FormationAction.攻击, FormationStatus.返回, 120, "孙权", 5000), (back.FormationAction, back.FormationStatus, back.PastSecond, back.TargetName, back.TotalSoldierAmount));
        Assert.Equal((full.TargetVector, full.OwnerVector), (back.TargetVector, back.OwnerVector));
    }

    [Fact]
    public void FormationActionAndMenu_NumberTheSharedActionsApart()
    {
        Assert.Equal(2, (int)FormationAction.攻击);
        Assert.Equal(1, (int)SLGMenuType.攻击);
        Assert.NotEqual(FormationAction.攻击.ToString(), ((SLGMenuType)(byte)FormationAction.攻击).ToString());
    }

    public static TheoryData<Type, string> Enumerations => new()
    {
        { typeof(SLGResourceType), "0=空地 1=城堡 2=精铁 3=木材 4=粮食 5=矿石" },
        { typeof(SLGLandBattleStatus), "0=空闲中 1=准备战斗 2=战斗中" },
        { typeof(SLGWorkingStatus), "0=空闲中 1=升级中 2=生产中 3=待领取" },
        { typeof(FormationAction), "0=采集 1=侦查 2=攻击 3=集结 4=协防" },
        { typeof(FormationStatus), "0=途中 1=进行中 2=返回" },
        { typeof(SLGMenuType), "0=采集 1=攻击 2=侦查 3=协防 4=进入 5=详情 6=迁城 7=召回 8=返回 9=加速 10=观战 11=元宝加速" },
        { typeof(ArmEnumType), "0=攻击兵 1=物防兵 2=法防兵 3=速度兵" },
        { typeof(RankParameter), "0=Rank 1=Level 2=FactionName 3=Country 4=PlayerName 5=TotalCost 6=Power 7=AnimalName 8=CharacterType 9=TotalAmount 10=Lord" },
        { typeof(KingBattleStatus), "0=空闲中 1=防守中 2=进攻中 3=等待进攻 4=行军途中 5=返回途中 6=集结途中 7=集结中 8=集结抵达" },
        { typeof(SectionEnum), "0=黑铁 1=青铜 2=白银 3=黄金 4=钻石" },
        { typeof(HighLadderRaceEntityCode), "0=rank 1=actorId 2=actorName 3=sectionName 4=sectionId 5=serverName 6=serverId 7=score 8=region 9=createTime 10=updateTime 11=Animals" },
    };

    [Theory]
    [MemberData(nameof(Enumerations))]
    public void Enumerations_AreEightBitWithTheirNamesAndValues(Type enumeration, string expected)
    {
        Assert.Equal(typeof(byte), Enum.GetUnderlyingType(enumeration));
        Assert.Equal(expected, string.Join(' ', Enum.GetValues(enumeration).Cast<object>().Select(v => $"{Convert.ToInt32(v)}={Enum.GetName(enumeration, v)}")));
    }
}
