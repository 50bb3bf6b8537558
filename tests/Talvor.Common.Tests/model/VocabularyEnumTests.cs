/*
 * Guards the numbers, names and integer widths of the enumerations that records use, so that a
 * renumbered, renamed, added or removed member fails a test. One table gives a row per
 * enumeration: its type, its expected underlying integer type and its full list of members as
 * text. The single theory takes each row, checks the width, then rebuilds the same text from the
 * enumeration by reflection and compares the two lists in order. The codec is not involved. To
 * change an enumeration on purpose, change its row in the same edit; an enumeration without a row
 * is not checked here.
 */
using Talvor.Common.Model;

namespace Talvor.Common.Tests.Model;

/// <summary>
/// The enumerations of the records, each pinned once: its width and every member as "value name", in
/// value order. Their values travel and are stored as these integers.
/// </summary>
public class VocabularyEnumTests
{
    /// <summary>
    /// An entry is the decimal value, one space and the member name exactly as declared, with a
    /// semicolon between entries. A line may break beside a semicolon but not inside an entry,
    /// since whitespace is trimmed only at an entry's ends. Entries stand in ascending value order,
    /// whatever the order of declaration. Gaps are pinned too: MileStoneType goes from 2 to 4, so a
    /// new member with value 3 fails until it is listed. PropType reaches 806, beyond the 255 a
    /// byte can hold, so its width cannot be byte.
    /// </summary>
    public static TheoryData<Type, Type, string> Vocabularies => new()
    {
        // Member codes: the keys of the records' dictionary forms. Where a name has no member, or its member
        // travels under another code or none, the record tables say so; these pin the names and values.
        { typeof(PlayerEntityCode), typeof(byte), """
            1 UserId; 2 PlayerId; 3 Name; 4 CharacterType; 5 Level; 6 Exp; 7 ExpMax; 8 MapId; 9 X; 10 Y; 11 Gains;
            12 Spells; 13 Attribute; 14 EquipmentGroup; 15 CreatedAt; 16 UpdatedAt; 17 FactionName; 18 Charm;
            19 TotalCost; 20 PlayerPower; 21 Online; 22 TotalPower; 23 Title; 24 Country; 25 UniqueId;
            26 RandomSpells; 27 UnSavedRefineGains; 28 ActiveRandomSpellNumber; 29 RandomSpells2;
            30 UnSavedRefineGains2; 31 Stage; 32 RandomSpells3; 33 UnSavedRefineGains3; 34 PveGains; 35 ModelId;
            36 ServerId; 37 ServerName;
            """ },
        { typeof(TitleEntityCode), typeof(byte), "1 OwnerId; 2 Title; 3 Content; 4 Active; 5 TypeId; 6 ServerId; 7 ServerName;" },
        { typeof(AnimalEntityCode), typeof(byte), """
            1 AnimalTypeId; 2 NickName; 3 Level; 4 Active; 5 OwnerId; 6 Exp; 7 ExpMax; 8 Growth; 9 Score; 10 Star;
            11 Attribute; 12 Gains; 13 FixSpells; 14 RandomSpells; 15 HatLevel; 16 ShoeLevel; 17 ClothLevel;
            18 WeaponLevel; 19 NecklaceLevel; 20 Fragment; 21 FragmentConsume; 22 FollowMe; 23 AnimalPower;
            24 ReceiveExp; 25 XL_HP; 26 XL_SP; 27 XL_AP; 28 XL_IDF; 29 XL_IMF; 30 Quality; 31 TeamTypeList;
            32 HeroRank; 33 PveGains; 34 RandomSpells2; 35 ModelId;
            """ },
        // Whole props travel as custom values: no member of PropEntity carries these keys.
        { typeof(PropEntityCode), typeof(byte), "1 OwnerId; 2 PropTypeId; 3 Amount; 4 Bind; 5 Lock;" },
        // UserId=1 is the key of the record's OwnerId.
        { typeof(PlayerEquipmentEntityTypeCode), typeof(byte), """
            1 UserId; 2 Part; 3 Level; 4 RefineGains; 5 UnSavedRefineGains; 6 LevelUpPropList; 7 SBPropEntity;
            8 SBPropId; 9 SBGains; 10 XQPropEntity; 11 XQPropId; 12 XQGains; 13 GemstoneLevel;
            """ },
        { typeof(FactionEntityCode), typeof(byte), """
            1 Number; 2 Name; 3 Level; 4 Announcement; 5 JoinedAmount; 6 MaxAmount; 7 Contribution; 8 LeaderId;
            9 Money; 10 CreatedAt; 11 UpdatedAt; 12 LeaderName; 13 Cost; 14 FactionBattleScore; 15 KingScore;
            16 ShortName; 17 AutoReceive; 18 MonthKilledAmount;
            """ },
        { typeof(FactionMemberCode), typeof(byte), """
            1 FactionId; 2 Role; 3 Contribution; 4 ParticipationTimes; 5 TotalScore; 6 SingleMaxScore;
            7 BattleWinAmount; 8 BattleFailAmount; 9 CreatedAt; 10 UpdatedAt; 11 PlayerName; 12 Level; 13 Race;
            14 OfflineMinutes; 15 KingBattleScore; 16 Stage; 17 LastLoginAt; 18 Power; 19 NationPosition;
            20 PlayerId; 21 ServerName; 22 ServerId;
            """ },
        { typeof(FactionCandidateCode), typeof(byte), "1 OwnerId; 2 PlayerName; 3 PlayerLevel; 4 PlayerRace; 5 FactionId; 6 CreatedAt;" },
        // The one enumeration whose values differ from its record's codes (FactionId travels under 5, CreatedAt under 6).
        { typeof(FactionInvitationCode), typeof(byte), "1 OwnerId; 2 FactionId; 3 CreatedAt;" },
        // Shared by the faction battle, faction rank and member rank records, each carrying some of these keys.
        { typeof(FactionBattleCode), typeof(byte), """
            1 OwnerId; 2 BattleId; 3 BattleStatus; 4 FactionId; 5 TotalScore; 6 RewardPaid; 7 FactionName;
            8 FactionMemberId; 9 MemberAmount; 10 PlayerName; 11 Role; 12 AttackAmount; 13 CreatedAt; 14 UpdatedAt;
            """ },
        // A friend's online state is named but never carried by the record.
        { typeof(FriendEntityCode), typeof(byte), """
            1 OwnerId; 2 FriendId; 3 CharacterId; 4 Name; 5 Level; 6 UnReadMessageCount; 7 CreatedAt; 8 IsOnline;
            """ },
        { typeof(FriendCandidateEntityCode), typeof(byte), "1 OwnerId; 2 CandidateId; 3 CharacterId; 4 Name; 5 Level; 6 CreatedAt;" },
        { typeof(FriendChatHistoryEntityCode), typeof(byte), "1 OwnerId; 2 FriendId; 3 Message; 4 FriendChatHistoryType; 5 CreatedAt;" },
        { typeof(MailEntityCode), typeof(byte), """
            1 OwnerId; 2 Title; 3 Content; 4 Props; 5 IsRead; 6 IsReceived; 7 CreatedAt; 8 UpdatedAt; 9 BattleId;
            10 AdminPlayerId; 11 AdminReason; 12 CheckCode; 13 IsBind; 14 OwnerPlayerId;
            """ },
        // Vocabularies of the records.
        { typeof(PlayerSpellSolutionType), typeof(byte), "1 方案1; 2 方案2; 3 方案3;" },
        { typeof(AnimalTeamTypeCode), typeof(byte), "0 Nil; 1 阵容一; 2 阵容二;" },
        // No zero member: a new faction member holds an unnamed 0 role and nation position.
        { typeof(FactionRoleType), typeof(byte), "1 帮主; 2 副帮主; 3 精英; 4 成员;" },
        { typeof(FactionNationPosition), typeof(byte), "1 主公; 2 丞相; 3 太傅; 4 太尉; 5 大司马; 6 州牧; 7 太守; 8 县令; 9 布衣;" },
        { typeof(FactionBattleStatus), typeof(byte), "0 进行中; 1 正常结束; 2 异常结束;" },
        { typeof(FriendChatHistoryType), typeof(byte), "0 发送方; 1 接收方;" },
        { typeof(MailTitleType), typeof(byte), "0 未知; 1 管理员奖励; 2 支票兑换成功;" },
        { typeof(MarketSlotStatus), typeof(byte), "0 空闲中; 1 公示期; 2 出售中; 3 已到期; 4 已售罄; 5 排队中;" },
        { typeof(BazaarStatusTypeCode), typeof(byte), "0 待扣除; 1 排队中; 2 已上架; 3 已售罄; 4 已下架; 5 已关闭; 6 强制关闭;" },
        { typeof(DailyCheckinStatus), typeof(byte), "0 不可用; 1 可签到; 2 已签到; 3 可补签;" },
        { typeof(ShopTypes), typeof(byte), "1 长安药店; 2 洛阳药店; 3 武器店; 4 饰品店; 5 宝石店; 6 召唤兽店; 7 新鲜玩意;" },
        { typeof(RedAlertType), typeof(byte), """
            1 打开赞助界面; 2 打开限时礼包; 3 打开超级月卡; 4 打开成长基金; 5 打开每日签到; 6 打开官职界面; 7 打开招募界面; 8 免费十连招募; 9 打开福利基金; 10 打开广告特权;
            """ },
        // Slot 0 names no part; Nil is 6.
        { typeof(EquipmentPartTypeCode), typeof(byte), "1 武器; 2 项链; 3 衣服; 4 护腿; 5 靴子; 6 Nil;" },
        { typeof(FactionNationType), typeof(byte), "0 Nil; 1 魏; 2 蜀; 3 吴; 4 群;" },
        { typeof(ShopQuotaType), typeof(byte), "0 无限购; 1 日限购; 2 周限购; 3 月限购; 4 终身限购;" },
        { typeof(VIPType), typeof(byte), """
            1 布衣; 2 县令; 3 太守; 4 州牧; 5 刺史; 6 太尉; 7 太傅; 8 丞相; 9 蜀王; 10 吴王; 11 魏王; 12 帝王; 13 人皇;
            """ },
        // Strategy map, ranking and king battle vocabularies.
        { typeof(SLGResourceType), typeof(byte), "0 空地; 1 城堡; 2 精铁; 3 木材; 4 粮食; 5 矿石;" },
        { typeof(SLGLandBattleStatus), typeof(byte), "0 空闲中; 1 准备战斗; 2 战斗中;" },
        { typeof(SLGWorkingStatus), typeof(byte), "0 空闲中; 1 升级中; 2 生产中; 3 待领取;" },
        // FormationAction and SLGMenuType number their shared actions apart (攻击 is 2 and 1).
        { typeof(FormationAction), typeof(byte), "0 采集; 1 侦查; 2 攻击; 3 集结; 4 协防;" },
        { typeof(FormationStatus), typeof(byte), "0 途中; 1 进行中; 2 返回;" },
        { typeof(SLGMenuType), typeof(byte), "0 采集; 1 攻击; 2 侦查; 3 协防; 4 进入; 5 详情; 6 迁城; 7 召回; 8 返回; 9 加速; 10 观战; 11 元宝加速;" },
        { typeof(ArmEnumType), typeof(byte), "0 攻击兵; 1 物防兵; 2 法防兵; 3 速度兵;" },
        { typeof(RankParameter), typeof(byte), """
            0 Rank; 1 Level; 2 FactionName; 3 Country; 4 PlayerName; 5 TotalCost; 6 Power; 7 AnimalName;
            8 CharacterType; 9 TotalAmount; 10 Lord;
            """ },
        { typeof(KingBattleStatus), typeof(byte), "0 空闲中; 1 防守中; 2 进攻中; 3 等待进攻; 4 行军途中; 5 返回途中; 6 集结途中; 7 集结中; 8 集结抵达;" },
        { typeof(SectionEnum), typeof(byte), "0 黑铁; 1 青铜; 2 白银; 3 黄金; 4 钻石;" },
        { typeof(HighLadderRaceEntityCode), typeof(byte), """
            0 rank; 1 actorId; 2 actorName; 3 sectionName; 4 sectionId; 5 serverName; 6 serverId; 7 score; 8 region;
            9 createTime; 10 updateTime; 11 Animals;
            """ },
        // The three large vocabularies: a slip in any one name or value shows.
        { typeof(PropType), typeof(short), """
            1 黄芪; 2 浑元丹; 3 党参; 4 固灵丹; 5 红参; 6 芳菲草; 7 桂枝汤; 8 嗜血草; 9 灵芝; 10 火凤羽; 11 千年灵芝; 12 万年雪莲; 13 白虎汤; 14 千年银杏叶;
            15 体力药水; 16 人物经验丹; 17 武将经验丹; 18 偷袭令; 19 抽奖券; 20 招募令; 21 改名卡; 22 大袋银币; 23 藏宝图; 24 超级藏宝图; 25 九彩云龙珠;
            26 高级九彩云龙珠; 27 玫瑰花; 28 万能武将碎片; 77 黄月英之魂; 78 刘备之魂; 79 赵云之魂; 80 关羽之魂; 81 张飞之魂; 82 诸葛亮之魂; 83 张辽之魂;
            84 司马懿之魂; 85 曹操之魂; 86 夏侯渊之魂; 87 甄姬之魂; 88 夏侯惇之魂; 89 小乔之魂; 90 孙尚香之魂; 91 大乔之魂; 92 孙权之魂; 93 周瑜之魂; 94 步练师之魂;
            95 袁绍之魂; 96 群雄守护之魂; 97 祝融之魂; 98 袁术之魂; 99 貂蝉之魂; 100 吕布之魂; 101 黄月英碎片; 102 刘备碎片; 103 赵云碎片; 104 关羽碎片;
            105 张飞碎片; 106 诸葛亮碎片; 107 张辽碎片; 108 司马懿碎片; 109 曹操碎片; 110 夏侯渊碎片; 111 甄姬碎片; 112 夏侯惇碎片; 113 小乔碎片; 114 孙尚香碎片;
            115 大乔碎片; 116 孙权碎片; 117 周瑜碎片; 118 步练师碎片; 119 袁绍碎片; 120 群雄守护碎片; 121 祝融碎片; 122 袁术碎片; 123 貂蝉碎片; 124 吕布碎片;
            125 名将碎片包; 126 神将碎片包; 127 稀有神将碎片包; 128 蜀国神将碎片包; 129 魏国神将碎片包; 130 吴国神将碎片包; 131 群雄神将碎片包; 132 白色材料包;
            133 蓝色材料包; 134 红色材料包; 135 金色材料包; 136 帮战白银宝箱; 137 帮战黄金宝箱; 138 帮战钻石宝箱; 139 首充大礼包; 140 千里传音; 147 补天神石;
            152 中号体力药水; 153 大号体力药水; 164 重铸石; 165 首充礼包重置; 170 铁矿石; 177 精炼石; 178 幸运石; 179 超级幸运石; 180 神将丹; 181 仙将丹;
            182 神将丹碎片; 183 仙将丹碎片; 200 随机药品; 201 随机神将; 202 能力彩色药水; 205 隐身药水; 802 元宝; 803 体力; 804 帮派建设度; 805 帮贡;
            806 银币;
            """ },
        { typeof(PropOperationReason), typeof(short), """
            0 Nil; 1 仙器卸下; 2 神兵卸下; 3 市场物品上架; 4 市场物品下架; 5 市场购买物品; 6 神兵升级时_删除旧神兵; 7 仙器升阶时_删除旧仙器; 8 神兵升级时_成功;
            9 仙器升阶时_成功; 10 武将装备神兵; 11 武将装备仙器; 12 管理员清空道具; 13 整理背包_临时删除; 14 整理背包_临时增加; 15 卖道具给黑心商人; 16 黑心商人购买物品;
            17 任务_送物品; 18 战斗中使用道具; 19 炼化消耗; 20 武将宝石升级; 21 武将升级基础装备; 22 武将技能普通洗练; 23 武将技能超级洗练; 24 武将使用技能书; 25 武将飞升;
            26 武将升星; 27 武将招募消耗; 28 角色改名; 29 角色装备神兵; 30 角色装备仙器; 31 角色宝石升级; 32 神兵升级消耗; 33 仙器升阶消耗; 34 角色升级基础装备;
            35 角色洗练技能; 36 道具回收; 37 角色使用技能书; 38 道具合成; 39 道具使用; 40 随机神兵宝箱_合成; 41 兑换万能武将碎片; 42 兑换宝石; 43 兑换八荒遗风;
            44 神兵重铸; 45 神秘神兵重铸; 46 神兵精炼; 47 武将分解; 48 仙器重铸; 49 神秘仙器重铸; 50 仙器精炼; 51 活动奖励; 52 领取里程碑奖励; 53 制作武将技能书;
            54 领取支票礼包; 55 签到; 56 签到_补签; 57 礼包码兑换; 58 从临时背包提取; 59 邮件领取道具; 60 商店购买物品; 61 道具制作产生; 62 领取离线奖励; 63 领取在线奖励;
            64 福利抽奖; 65 福利抽奖累积;
            """ },
        { typeof(MileStoneType), typeof(int), """
            0 充值次数; 1 领取首冲礼包; 2 每日高级藏宝图使用次数; 4 免费招募; 5 等级礼包10级; 6 等级礼包20级; 7 等级礼包30级; 8 等级礼包40级; 9 等级礼包50级;
            10 等级礼包60级; 11 等级礼包70级; 12 等级礼包80级; 13 等级礼包90级; 14 等级礼包100级; 15 兑换礼包码; 16 每日体力药水购买次数; 17 每日中号体力药水购买次数;
            18 每日大号体力药水购买次数; 19 每日微信分享次数; 23 每日至尊月卡领取次数; 24 每日领取官职工资次数; 25 每日十连招次数; 26 每日十连抽次数; 27 每日VIP领取银币次数;
            28 每日VIP领取元宝次数; 30 新人奖励_VIP5000; 31 观看广告奖励; 32 新人奖励_SVIP16480; 33 FL_帅福利代码每日次数; 34 市场_每周购买碎片次数; 38 合服补偿;
            39 每日世界BOSS次数; 41 每日领取分时段体力; 42 每日领取心愿水晶; 44 每日祈福冠军; 45 每日祈福亚军; 46 每日祈福季军; 47 每日祈福殿军; 48 每日普通洗练次数;
            49 每日高级洗练次数; 50 招募必给神将次数; 51 每日神将天团次数; 52 神兵三级升四级次数; 53 神兵四级升五级次数; 54 神兵五级升六级次数; 55 每日北伐中原次数;
            56 连续登陆1天奖励; 57 连续登陆2天奖励; 58 连续登陆3天奖励; 59 连续登陆4天奖励; 60 连续登陆5天奖励; 61 连续登陆6天奖励; 62 连续登陆7天奖励; 63 挑战7星总次数;
            64 挑战8星总次数; 65 挑战9星总次数; 66 挑战10星总次数; 67 挑战11星总次数; 68 挑战12星总次数; 69 挑战13星总次数; 70 挑战14星总次数; 71 挑战15星总次数;
            72 挑战16星总次数; 73 挑战通天塔10层总次数; 74 挑战通天塔20层总次数; 75 挑战通天塔30层总次数; 76 挑战通天塔40层总次数; 77 挑战通天塔50层总次数;
            78 挑战通天塔60层总次数; 79 挑战通天塔70层总次数; 80 挑战通天塔80层总次数; 81 挑战通天塔90层总次数; 82 挑战通天塔100层总次数; 83 挑战通天塔110层总次数;
            84 挑战通天塔120层总次数; 85 挑战通天塔130层总次数; 86 挑战通天塔140层总次数; 87 挑战通天塔150层总次数; 88 挑战通天塔160层总次数; 89 挑战通天塔170层总次数;
            90 挑战通天塔180层总次数; 91 挑战通天塔190层总次数; 92 挑战通天塔200层总次数; 93 收徒次数; 96 充值每日限购1元购买次数; 97 新版月卡提示; 98 vip1000;
            99 充值每日限购12元体力购买次数; 100 每周礼包购买次数; 105 每日武将乱斗次数; 106 每日点击评论按钮; 107 浏览广告送马超碎片次数; 108 每日给游戏打分次数;
            """ },
    };

    /// <summary>
    /// Runs once for each row, the parameters taking the row's three columns in order. The whole
    /// list is compared and not a sample, so a missing member, an extra one, a changed number and a
    /// changed spelling are all noticed. For AnimalTeamTypeCode the text splits into "0 Nil", "1
    /// 阵容一" and "2 阵容二", and the enumeration must give those three strings and no others.
    /// </summary>
    [Theory]
    [MemberData(nameof(Vocabularies))]
    public void Every_member_has_its_name_and_value(Type enumeration, Type width, string pinned)
    {
        // The member comparison below turns each value into a long and so cannot see the width: a
        // byte enumeration redeclared as int would still pass it. This check catches that.
        // GetUnderlyingType gives the declared integer type, or int where the declaration names
        // none, so dropping the base type from a byte enumeration fails here. The width matters
        // apart from the values, because PropOperationReason ends at 65 and would fit a byte, yet
        // is pinned as short.
        Assert.Equal(width, Enum.GetUnderlyingType(enumeration));
        // Trimming removes the line breaks and indentation that the multi-line rows leave before
        // an entry, so the text "11 Gains;", a line break and "12 Spells;" gives "11 Gains" and
        // "12 Spells". Each row ends with a semicolon, which leaves an empty last piece; without
        // RemoveEmptyEntries that piece would be expected as one more member and every row would
        // fail. Two spaces between number and name are kept and would not match.
        var expected = pinned.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        // GetValues sorts by the unsigned size of the value, which is why the rows are in
        // ascending order. Casting to object keeps each value boxed as its enumeration, so it
        // prints as its name while Convert.ToInt64 gives its number: value 1 of MailTitleType
        // becomes "1 管理员奖励". A long holds each width used here. If two names shared a value,
        // GetValues would return it twice and both would print the same name, so an alias shows up
        // as a repeated entry and cannot be pinned under its own name.
        var actual = Enum.GetValues(enumeration).Cast<object>().Select(v => $"{Convert.ToInt64(v)} {v}");
        // The sequences are compared position by position and must also end together; the lazy
        // query on the actual side runs here. One missing or added member shifts those after it,
        // so look at the first difference reported and not the later ones. If 精英 left
        // FactionRoleType, the third position would hold "4 成员" where "3 精英" is expected.
        Assert.Equal(expected, actual);
    }
}
