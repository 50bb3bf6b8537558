using Talvor.Common.Model;

namespace Talvor.Common.Tests.Model;

public class RankingRecordTests
{
    // Record, then its members in declaration order as "code:name:type".
    public static TheoryData<Type, string> Entries => new()
    {
        { typeof(PlayerLevelRankItem), "1:Rank:Byte 2:PlayerName:String 3:FactionName:String 4:PlayerLevel:Byte 5:Stage:Byte" },
        { typeof(AnimalPowerRankItem), "1:Rank:Byte 2:PlayerName:String 3:AnimalName:String 4:AnimalPower:Int32" },
        { typeof(HeroRankItem), "1:Rank:Byte 2:PlayerName:String 3:AnimalName:String 4:AnimalScore:Int32" },
        { typeof(KingRankItem), "1:Rank:Byte 2:Second:Int32 3:FactionName:String 4:Active:Boolean" },
        { typeof(FactionScoreRankItem), "1:Rank:Byte 2:FactionName:String 3:Score:Int32" },
        { typeof(TowerFloorRankItem), "1:Rank:Byte 2:PlayerName:String 3:FactionName:String 4:Floor:Int32" },
        { typeof(LeagueScoreRankItem), "1:Rank:Byte 2:PlayerName:String 3:FactionName:String 4:LeagueScore:Int32" },
        { typeof(VipLevelRankItem), "1:Rank:Byte 2:PlayerName:String 3:FactionName:String 4:Level:Byte" },
        { typeof(SLGCastleRankItem), "1:Rank:Byte 2:PlayerName:String 3:FactionName:String 4:Level:Byte" },
        { typeof(SLGSoldierEliminateRankItem), "1:Rank:Byte 2:PlayerName:String 3:FactionName:String 4:Amount:Int32" },
        { typeof(SLGFactionSoldierRankItem), "1:Rank:Byte 2:PlayerName:String 3:FactionName:String 4:Amount:Int64" },
        { typeof(KingBattleAnimalContract), "1:Id:ObjectId 2:AnimalType:Int16 3:Name:String 4:Star:Byte 5:Power:Int32 6:Quality:Byte 7:Status:KingBattleStatus" },
        { typeof(KingBattleMarchContract), "1:Id:ObjectId 2:OwnerId:ObjectId 3:OwnerName:String 4:FactionName:String 5:IsGroup:Boolean 6:AnimalAmount:Int32 7:Second:Int32 8:Status:KingBattleStatus 9:TotalPower:Int32" },
        { typeof(KingBattleLogContract), "1:BattleId:ObjectId 2:BlueFactionName:String 3:RedFactionName:String 4:BlueAllAnimalAmount:Int32 5:RedAllAnimalAmount:Int32 6:BlueAllPower:Int32 7:RedAllPower:Int32 8:BlueLoseAnimalAmount:Int32 9:RedLoseAnimalAmount:Int32 10:BlueLosePower:Int32 11:RedLosePower:Int32 12:RedWin:Boolean 13:CreatedAt:DateTime" },
        { typeof(HighLadderBattleLogContract), "1:BattleId:ObjectId 2:CreatedAt:DateTime 3:ServerName:String 4:PlayerName:String 5:Section:SectionEnum 6:IsWin:Boolean 7:Level:Int32 8:Stage:Int32" },
        { typeof(HighLadderRaceEntityContract), "0:rank:Int32 2:actorName:String 4:sectionId:Byte 5:serverName:String 7:score:Int32" },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void Contract_HasItsMembersCodesAndTypes_AndTravelsUnderThem(Type record, string expected)
    {
        var members = record.GetProperties()
            .Select(p => (Property: p, Mark: p.GetCustomAttributes(typeof(Talvor.Common.Protocol.NetworkDataMemberAttribute), true).Cast<Talvor.Common.Protocol.NetworkDataMemberAttribute>().SingleOrDefault()))
            .ToList();
        Assert.All(members, m => Assert.NotNull(m.Mark));

        Assert.Equal(expected, string.Join(' ', members.Select(m => $"{m.Mark!.Code}:{m.Property.Name}:{m.Property.PropertyType.Name.TrimEnd('?')}")));
        var dictionary = (Dictionary<byte, object?>)typeof(Talvor.Common.Protocol.NetworkDataContract<object>)
            .GetMethod("Serialize")!.Invoke(null, [Activator.CreateInstance(record)!])!;
        Assert.Equal(members.Select(m => m.Mark!.Code).Order(), dictionary.Keys.Order());
    }

    [Fact]
    public void FactionSoldierAmount_Holds64Bits_WhileKillsHold32()
    {
        var soldiers = new SLGFactionSoldierRankItem { Amount = 3_000_000_000, Rank = 255 };

        var back = RecordChecks.AssertDictionaryRoundTrip(soldiers);

        Assert.Equal((3_000_000_000L, (byte)255), (back.Amount, back.Rank));
        Assert.Equal(int.MaxValue, RecordChecks.AssertDictionaryRoundTrip(new SLGSoldierEliminateRankItem { Amount = int.MaxValue }).Amount);
    }

    [Fact]
    public void FactionScoreEntry_NamesNoPlayer()
    {
        Assert.Null(typeof(FactionScoreRankItem).GetProperty("PlayerName"));
        var dic = RecordChecks.AssertKeys(new FactionScoreRankItem { Rank = 1, FactionName = "魏", Score = 9 }, 1, 2, 3);
        Assert.Equal("魏", dic[2]);
    }
}
