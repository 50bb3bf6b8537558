/*
 * Compares enumerations with texts that spell out their exact names and values, and for the
 * member-code ones also with the keys of the record they describe. Each row of Enumerations feeds
 * one run of the first theory, which parses the text, matches it against the enumeration, then
 * looks up each entry in the record's table according to its kind. One enumeration may be paired
 * with several records, as FactionBattleCode is, and each pairing has its own kinds. Vocabularies
 * feeds a simpler theory that compares whole strings, and a last test covers the values new
 * entities start with.
 */
using Talvor.Common.Model;

namespace Talvor.Common.Tests.Model;

/// <summary>
/// The member-code enumerations name the keys of a record's dictionary form. Where a name has no
/// member, a member without a code, or a value that differs from the member's code, the records
/// keep it that way; these tests pin each such case.
/// </summary>
public class MemberCodeEnumTests
{
    // Each line: Name=Value and how the record holds the key:
    //   coded    a member of that name travels under that value
    //   nocode   a member of that name exists but does not travel
    //   nomember the record has no member of that name and no member travels under the value
    //   differs  a member of that name travels under another code (given after the colon)
    //   key=M    the value is the code of member M, which has another name
    public static TheoryData<Type, Type, string> Enumerations => new()
    {
        { typeof(PlayerEntityCode), typeof(PlayerEntity), """
            UserId=1 coded; PlayerId=2 coded; Name=3 coded; CharacterType=4 coded; Level=5 coded; Exp=6 coded; ExpMax=7 coded;
            MapId=8 coded; X=9 coded; Y=10 coded; Gains=11 coded; Spells=12 nomember; Attribute=13 coded; EquipmentGroup=14 nomember;
            CreatedAt=15 coded; UpdatedAt=16 coded; FactionName=17 nomember; Charm=18 coded; TotalCost=19 coded; PlayerPower=20 coded;
            Online=21 coded; TotalPower=22 coded; Title=23 coded; Country=24 coded; UniqueId=25 nomember; RandomSpells=26 coded;
            UnSavedRefineGains=27 nomember; ActiveRandomSpellNumber=28 nomember; RandomSpells2=29 nocode; UnSavedRefineGains2=30 nomember;
            Stage=31 coded; RandomSpells3=32 nocode; UnSavedRefineGains3=33 nomember; PveGains=34 coded; ModelId=35 coded;
            ServerId=36 coded; ServerName=37 nomember
            """ },
        { typeof(TitleEntityCode), typeof(TitleEntity),
            "OwnerId=1 coded; Title=2 coded; Content=3 coded; Active=4 coded; TypeId=5 coded; ServerId=6 coded; ServerName=7 coded" },
        { typeof(AnimalEntityCode), typeof(AnimalEntity), """
            AnimalTypeId=1 coded; NickName=2 coded; Level=3 coded; Active=4 coded; OwnerId=5 coded; Exp=6 coded; ExpMax=7 coded;
            Growth=8 coded; Score=9 coded; Star=10 coded; Attribute=11 coded; Gains=12 coded; FixSpells=13 coded; RandomSpells=14 coded;
            HatLevel=15 nomember; ShoeLevel=16 nomember; ClothLevel=17 nomember; WeaponLevel=18 nomember; NecklaceLevel=19 nomember;
            Fragment=20 nomember; FragmentConsume=21 nomember; FollowMe=22 coded; AnimalPower=23 coded; ReceiveExp=24 coded;
            XL_HP=25 coded; XL_SP=26 coded; XL_AP=27 coded; XL_IDF=28 coded; XL_IMF=29 coded; Quality=30 coded; TeamTypeList=31 coded;
            HeroRank=32 nomember; PveGains=33 coded; RandomSpells2=34 coded; ModelId=35 coded
            """ },
        // Whole props travel as custom values: no member of PropEntity carries these keys.
        { typeof(PropEntityCode), typeof(PropEntity),
            "OwnerId=1 nocode; PropTypeId=2 nocode; Amount=3 nocode; Bind=4 nocode; Lock=5 nocode" },
        { typeof(PlayerEquipmentEntityTypeCode), typeof(PlayerEquipmentEntity), """
            UserId=1 key=OwnerId; Part=2 coded; Level=3 coded; RefineGains=4 nomember; UnSavedRefineGains=5 coded; LevelUpPropList=6 coded;
            SBPropEntity=7 nocode; SBPropId=8 nomember; SBGains=9 nomember; XQPropEntity=10 nocode; XQPropId=11 nomember;
            XQGains=12 nomember; GemstoneLevel=13 coded
            """ },
        { typeof(FactionEntityCode), typeof(FactionEntity), """
            Number=1 coded; Name=2 coded; Level=3 coded; Announcement=4 coded; JoinedAmount=5 coded; MaxAmount=6 coded;
            Contribution=7 coded; LeaderId=8 coded; Money=9 coded; CreatedAt=10 nocode; UpdatedAt=11 nocode; LeaderName=12 coded;
            Cost=13 coded; FactionBattleScore=14 coded; KingScore=15 nomember; ShortName=16 coded; AutoReceive=17 coded;
            MonthKilledAmount=18 coded
            """ },
        { typeof(FactionMemberCode), typeof(FactionMemberEntity), """
            FactionId=1 coded; Role=2 coded; Contribution=3 coded; ParticipationTimes=4 coded; TotalScore=5 coded; SingleMaxScore=6 coded;
            BattleWinAmount=7 coded; BattleFailAmount=8 coded; CreatedAt=9 coded; UpdatedAt=10 coded; PlayerName=11 nomember;
            Level=12 coded; Race=13 coded; OfflineMinutes=14 nomember; KingBattleScore=15 coded; Stage=16 coded; LastLoginAt=17 coded;
            Power=18 coded; NationPosition=19 coded; PlayerId=20 coded; ServerName=21 coded; ServerId=22 coded
            """ },
        { typeof(FactionCandidateCode), typeof(FactionCandidate),
            "OwnerId=1 coded; PlayerName=2 coded; PlayerLevel=3 coded; PlayerRace=4 coded; FactionId=5 coded; CreatedAt=6 coded" },
        // The one enumeration whose values differ from the record's codes.
        { typeof(FactionInvitationCode), typeof(FactionInvitation),
            "OwnerId=1 coded; FactionId=2 differs:5; CreatedAt=3 differs:6" },
        { typeof(FactionBattleCode), typeof(FactionBattleEntity), """
            OwnerId=1 nomember; BattleId=2 coded; BattleStatus=3 coded; FactionId=4 nomember; TotalScore=5 coded; RewardPaid=6 coded;
            FactionName=7 nomember; FactionMemberId=8 nomember; MemberAmount=9 nomember; PlayerName=10 nomember; Role=11 nomember;
            AttackAmount=12 nomember; CreatedAt=13 coded; UpdatedAt=14 coded
            """ },
        { typeof(FactionBattleCode), typeof(FactionBattleRankEntity), """
            OwnerId=1 nomember; BattleId=2 coded; BattleStatus=3 nomember; FactionId=4 coded; TotalScore=5 coded; RewardPaid=6 nomember;
            FactionName=7 coded; FactionMemberId=8 nomember; MemberAmount=9 coded; PlayerName=10 nomember; Role=11 nomember;
            AttackAmount=12 nomember; CreatedAt=13 coded; UpdatedAt=14 coded
            """ },
        { typeof(FactionBattleCode), typeof(FactionMemberRankEntity), """
            OwnerId=1 coded; BattleId=2 coded; BattleStatus=3 nomember; FactionId=4 coded; TotalScore=5 coded; RewardPaid=6 nomember;
            FactionName=7 coded; FactionMemberId=8 coded; MemberAmount=9 nomember; PlayerName=10 coded; Role=11 coded;
            AttackAmount=12 coded; CreatedAt=13 coded; UpdatedAt=14 nomember
            """ },
        // A friend's online state is named but never carried by the record.
        { typeof(FriendEntityCode), typeof(FriendEntity), """
            OwnerId=1 coded; FriendId=2 coded; CharacterId=3 coded; Name=4 coded; Level=5 coded; UnReadMessageCount=6 coded;
            CreatedAt=7 coded; IsOnline=8 nomember
            """ },
        { typeof(FriendCandidateEntityCode), typeof(FriendCandidateEntity),
            "OwnerId=1 coded; CandidateId=2 coded; CharacterId=3 coded; Name=4 coded; Level=5 coded; CreatedAt=6 coded" },
        { typeof(FriendChatHistoryEntityCode), typeof(FriendChatHistoryEntity),
            "OwnerId=1 coded; FriendId=2 coded; Message=3 coded; FriendChatHistoryType=4 coded; CreatedAt=5 coded" },
        { typeof(MailEntityCode), typeof(MailEntity), """
            OwnerId=1 coded; Title=2 coded; Content=3 coded; Props=4 coded; IsRead=5 coded; IsReceived=6 coded; CreatedAt=7 coded;
            UpdatedAt=8 coded; BattleId=9 coded; AdminPlayerId=10 coded; AdminReason=11 coded; CheckCode=12 coded; IsBind=13 coded;
            OwnerPlayerId=14 coded
            """ },
    };

    /// <summary>
    /// Two comparisons run in order: the text against the enumeration, then each entry against the
    /// record. A renamed, added or removed enumeration member fails the first, so the loop below
    /// can rely on the entries being the full set. A change in the record alone fails in the loop.
    /// </summary>
    [Theory]
    [MemberData(nameof(Enumerations))]
    public void Enumeration_names_the_record_keys_as_pinned(Type enumeration, Type record, string pinned)
    {
        Assert.Equal(typeof(byte), Enum.GetUnderlyingType(enumeration));
        // Trimming removes the line breaks of the multi-line texts, and empty pieces are dropped,
        // so a closing semicolon does no harm. Within an entry exactly one space must separate the
        // two halves: "UserId=1 key=OwnerId" gives Name "UserId", Value 1 and Kind "key=OwnerId".
        // A value above 255 makes byte.Parse throw.
        var entries = pinned.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Select(e => e.Split(' '))
            .Select(p => (Name: p[0].Split('=')[0], Value: byte.Parse(p[0].Split('=')[1]), Kind: p[1]))
            .ToList();

        // The enumeration holds exactly these names and values, in value order.
        Assert.Equal(entries.Select(e => $"{e.Name}={e.Value}"),
            Enum.GetValues(enumeration).Cast<object>().Select(v => $"{v}={Convert.ToByte(v)}"));

        // Two views of the record are needed: coded maps a name to its code for members that have
        // one, and members holds all names, coded or not. A name found in members but not in coded
        // is what separates "nocode" from "nomember". ToDictionary throws if two coded members
        // share a name.
        var table = RecordTables.Of(record);
        var coded = table.AllMembers.Where(m => m.Code.HasValue).ToDictionary(m => m.Name, m => m.Code!.Value);
        var members = table.AllMembers.Select(m => m.Name).ToHashSet();
        foreach (var (name, value, kind) in entries)
        {
            var where = $"{enumeration.Name}.{name} in {record.Name}";
            // Only the word before the separator selects the case, so "differs:5" and
            // "key=OwnerId" reach their cases with the argument still in kind.
            switch (kind.Split(':', '=')[0])
            {
                // Both the name and the number must agree; a member that exists under another code
                // fails here and belongs under "differs".
                case "coded":
                    Assert.True(coded.TryGetValue(name, out var code) && code == value, where);
                    break;
                // The member must exist, have no code, and leave its number free. RandomSpells2=29
                // in PlayerEntity is such an entry: giving the member a code, or giving key 29 to
                // another member, fails the test.
                case "nocode":
                    Assert.True(members.Contains(name) && !coded.ContainsKey(name), where);
                    Assert.DoesNotContain(value, table.Keys);
                    break;
                // The number is checked as well as the name, so a new record member cannot quietly
                // take a key the enumeration already names. HatLevel=15 of AnimalEntityCode keeps
                // key 15 out of use in AnimalEntity.
                case "nomember":
                    Assert.DoesNotContain(name, members);
                    Assert.DoesNotContain(value, table.Keys);
                    break;
                // For "FactionId=2 differs:5" the record must hold FactionId under 5, while key 2
                // stays unused. If the member has no code at all, the lookup throws, which also
                // fails the test.
                case "differs":
                    Assert.Equal(byte.Parse(kind.Split(':')[1]), coded[name]);
                    Assert.DoesNotContain(value, table.Keys);
                    break;
                // For "UserId=1 key=OwnerId" the record must have no UserId, and OwnerId must
                // travel under 1. Without the first check, a later UserId member would leave the
                // entry pinned to the wrong one.
                case "key":
                    Assert.DoesNotContain(name, members);
                    Assert.Equal(value, coded[kind.Split('=')[1]]);
                    break;
                // A misspelled kind in a row stops the test here instead of passing unchecked.
                default:
                    throw new InvalidOperationException(kind);
            }
        }
    }

    /// <summary>
    /// Each text lists the whole enumeration as name=value pairs, in ascending order of value with
    /// a single space between them. The comparison is on the complete string, so a new member needs
    /// its pair inserted at the place its value gives it, not simply at the end.
    /// </summary>
    public static TheoryData<Type, Type, string> Vocabularies => new()
    {
        { typeof(PlayerSpellSolutionType), typeof(byte), "方案1=1 方案2=2 方案3=3" },
        { typeof(AnimalTeamTypeCode), typeof(byte), "Nil=0 阵容一=1 阵容二=2" },
        { typeof(FactionRoleType), typeof(byte), "帮主=1 副帮主=2 精英=3 成员=4" },
        { typeof(FactionNationPosition), typeof(byte), "主公=1 丞相=2 太傅=3 太尉=4 大司马=5 州牧=6 太守=7 县令=8 布衣=9" },
        { typeof(FactionBattleStatus), typeof(byte), "进行中=0 正常结束=1 异常结束=2" },
        { typeof(FriendChatHistoryType), typeof(byte), "发送方=0 接收方=1" },
        { typeof(MailTitleType), typeof(byte), "未知=0 管理员奖励=1 支票兑换成功=2" },
        { typeof(MarketSlotStatus), typeof(byte), "空闲中=0 公示期=1 出售中=2 已到期=3 已售罄=4 排队中=5" },
        { typeof(BazaarStatusTypeCode), typeof(byte), "待扣除=0 排队中=1 已上架=2 已售罄=3 已下架=4 已关闭=5 强制关闭=6" },
        { typeof(DailyCheckinStatus), typeof(byte), "不可用=0 可签到=1 已签到=2 可补签=3" },
        { typeof(ShopTypes), typeof(byte), "长安药店=1 洛阳药店=2 武器店=3 饰品店=4 宝石店=5 召唤兽店=6 新鲜玩意=7" },
        { typeof(RedAlertType), typeof(byte),
            "打开赞助界面=1 打开限时礼包=2 打开超级月卡=3 打开成长基金=4 打开每日签到=5 打开官职界面=6 打开招募界面=7 免费十连招募=8 打开福利基金=9 打开广告特权=10" },
    };

    [Theory]
    [MemberData(nameof(Vocabularies))]
    public void Small_vocabularies_are_exact(Type enumeration, Type width, string pinned)
    {
        Assert.Equal(width, Enum.GetUnderlyingType(enumeration));
        // Formatting the boxed value prints the member's name, and converting to long keeps this
        // line valid for any width a row may state. If two names shared a value, one of them would
        // be printed twice, so such an enumeration could not be pinned with both names.
        Assert.Equal(pinned, string.Join(" ", Enum.GetValues(enumeration).Cast<object>().Select(v => $"{v}={Convert.ToInt64(v)}")));
    }

    /// <summary>
    /// An enum field that is not assigned starts at 0, whether or not a member has that value.
    /// FactionRoleType and FactionNationPosition both begin at 1, so code that reads a new member
    /// must expect a role and a position that match no name.
    /// </summary>
    [Fact]
    public void Role_and_nation_position_have_no_zero_member_so_a_new_member_holds_an_unnamed_zero()
    {
        var member = new FactionMemberEntity();
        Assert.False(Enum.IsDefined(member.Role));
        Assert.False(Enum.IsDefined(member.NationPosition));
        Assert.Equal(0, (int)member.Role);
        // The contrast case: this enumeration does name 0, so a new battle already has the status
        // 进行中 without any assignment. Renumbering that member would change what new battles start
        // with.
        Assert.Equal(FactionBattleStatus.进行中, new FactionBattleEntity().BattleStatus);
    }
}
