using Talvor.Common.Model;

namespace Talvor.Common.Tests.Model;

/// <summary>The prop, prop-reason and milestone vocabularies: widths, member counts, gaps and the derived runs of values.</summary>
public class VocabularyEnumTests
{
    private static readonly string[] Heroes =
        ["黄月英", "刘备", "赵云", "关羽", "张飞", "诸葛亮", "张辽", "司马懿", "曹操", "夏侯渊", "甄姬", "夏侯惇",
         "小乔", "孙尚香", "大乔", "孙权", "周瑜", "步练师", "袁绍", "群雄守护", "祝融", "袁术", "貂蝉", "吕布"];

    [Fact]
    public void PropType_is_16_bit_with_114_members_and_the_hero_soul_and_fragment_runs()
    {
        Assert.Equal(typeof(short), Enum.GetUnderlyingType(typeof(PropType)));
        Assert.Equal(114, Enum.GetValues<PropType>().Length);
        for (var i = 0; i < Heroes.Length; i++)
        {
            Assert.Equal(77 + i, (int)Enum.Parse<PropType>(Heroes[i] + "之魂"));
            Assert.Equal(101 + i, (int)Enum.Parse<PropType>(Heroes[i] + "碎片"));
        }
        Assert.Equal(806, (short)PropType.银币);
        Assert.True((short)PropType.银币 > byte.MaxValue);

        // Every value below 29 is named, then nothing until the souls.
        Assert.All(Enumerable.Range(1, 28), v => Assert.True(Enum.IsDefined((PropType)v)));
        Assert.All(Enumerable.Range(29, 48), v => Assert.False(Enum.IsDefined((PropType)v)));
    }

    [Theory]
    [InlineData(PropType.黄芪, 1)]
    [InlineData(PropType.万能武将碎片, 28)]
    [InlineData(PropType.名将碎片包, 125)]
    [InlineData(PropType.千里传音, 140)]
    [InlineData(PropType.补天神石, 147)]
    [InlineData(PropType.中号体力药水, 152)]
    [InlineData(PropType.重铸石, 164)]
    [InlineData(PropType.铁矿石, 170)]
    [InlineData(PropType.精炼石, 177)]
    [InlineData(PropType.仙将丹碎片, 183)]
    [InlineData(PropType.随机药品, 200)]
    [InlineData(PropType.隐身药水, 205)]
    [InlineData(PropType.元宝, 802)]
    [InlineData(PropType.帮贡, 805)]
    public void PropType_values(PropType type, short value) => Assert.Equal(value, (short)type);

    [Fact]
    public void PropOperationReason_is_16_bit_and_dense_from_0_to_65()
    {
        Assert.Equal(typeof(short), Enum.GetUnderlyingType(typeof(PropOperationReason)));
        Assert.Equal(Enumerable.Range(0, 66), Enum.GetValues<PropOperationReason>().Select(v => (int)v));
        Assert.Equal(PropOperationReason.Nil, new PropEntity().CreatedReason);
        Assert.Equal(13, (int)PropOperationReason.整理背包_临时删除);
        Assert.Equal(40, (int)PropOperationReason.随机神兵宝箱_合成);
        Assert.Equal(65, (int)PropOperationReason.福利抽奖累积);
    }

    [Fact]
    public void MileStoneType_is_32_bit_with_its_gaps_and_derived_runs()
    {
        Assert.Equal(typeof(int), Enum.GetUnderlyingType(typeof(MileStoneType)));
        int[] unused = [3, 20, 21, 22, 29, 35, 36, 37, 40, 43, 94, 95, 101, 102, 103, 104];
        Assert.Equal(Enumerable.Range(0, 109).Except(unused), Enum.GetValues<MileStoneType>().Select(v => (int)v));

        for (var level = 10; level <= 100; level += 10)
            Assert.Equal(4 + level / 10, (int)Enum.Parse<MileStoneType>($"等级礼包{level}级"));
        for (var days = 1; days <= 7; days++)
            Assert.Equal(55 + days, (int)Enum.Parse<MileStoneType>($"连续登陆{days}天奖励"));
        for (var stars = 7; stars <= 16; stars++)
            Assert.Equal(56 + stars, (int)Enum.Parse<MileStoneType>($"挑战{stars}星总次数"));
        for (var floor = 10; floor <= 200; floor += 10)
            Assert.Equal(72 + floor / 10, (int)Enum.Parse<MileStoneType>($"挑战通天塔{floor}层总次数"));
    }

    [Theory]
    [InlineData(MileStoneType.充值次数, 0)]
    [InlineData(MileStoneType.免费招募, 4)]
    [InlineData(MileStoneType.FL_帅福利代码每日次数, 33)]
    [InlineData(MileStoneType.新人奖励_SVIP16480, 32)]
    [InlineData(MileStoneType.每日祈福殿军, 47)]
    [InlineData(MileStoneType.每日北伐中原次数, 55)]
    [InlineData(MileStoneType.收徒次数, 93)]
    [InlineData(MileStoneType.vip1000, 98)]
    [InlineData(MileStoneType.每周礼包购买次数, 100)]
    [InlineData(MileStoneType.每日武将乱斗次数, 105)]
    [InlineData(MileStoneType.每日给游戏打分次数, 108)]
    public void MileStoneType_values(MileStoneType type, int value) => Assert.Equal(value, (int)type);

    /// <summary>Every member of the three large vocabularies, "value name" in value order: a slip in any one name or value shows.</summary>
    public static TheoryData<Type, string> EveryMember => new()
    {
        { typeof(PropType), """
            1 黄芪; 2 浑元丹; 3 党参; 4 固灵丹; 5 红参; 6 芳菲草; 7 桂枝汤; 8 嗜血草;
            9 灵芝; 10 火凤羽; 11 千年灵芝; 12 万年雪莲; 13 白虎汤; 14 千年银杏叶; 15 体力药水; 16 人物经验丹;
            17 武将经验丹; 18 偷袭令; 19 抽奖券; 20 招募令; 21 改名卡; 22 大袋银币; 23 藏宝图; 24 超级藏宝图;
            25 九彩云龙珠; 26 高级九彩云龙珠; 27 玫瑰花; 28 万能武将碎片; 77 黄月英之魂; 78 刘备之魂; 79 赵云之魂; 80 关羽之魂;
            81 张飞之魂; 82 诸葛亮之魂; 83 张辽之魂; 84 司马懿之魂; 85 曹操之魂; 86 夏侯渊之魂; 87 甄姬之魂; 88 夏侯惇之魂;
            89 小乔之魂; 90 孙尚香之魂; 91 大乔之魂; 92 孙权之魂; 93 周瑜之魂; 94 步练师之魂; 95 袁绍之魂; 96 群雄守护之魂;
            97 祝融之魂; 98 袁术之魂; 99 貂蝉之魂; 100 吕布之魂; 101 黄月英碎片; 102 刘备碎片; 103 赵云碎片; 104 关羽碎片;
            105 张飞碎片; 106 诸葛亮碎片; 107 张辽碎片; 108 司马懿碎片; 109 曹操碎片; 110 夏侯渊碎片; 111 甄姬碎片; 112 夏侯惇碎片;
            113 小乔碎片; 114 孙尚香碎片; 115 大乔碎片; 116 孙权碎片; 117 周瑜碎片; 118 步练师碎片; 119 袁绍碎片; 120 群雄守护碎片;
            121 祝融碎片; 122 袁术碎片; 123 貂蝉碎片; 124 吕布碎片; 125 名将碎片包; 126 神将碎片包; 127 稀有神将碎片包; 128 蜀国神将碎片包;
            129 魏国神将碎片包; 130 吴国神将碎片包; 131 群雄神将碎片包; 132 白色材料包; 133 蓝色材料包; 134 红色材料包; 135 金色材料包; 136 帮战白银宝箱;
            137 帮战黄金宝箱; 138 帮战钻石宝箱; 139 首充大礼包; 140 千里传音; 147 补天神石; 152 中号体力药水; 153 大号体力药水; 164 重铸石;
            165 首充礼包重置; 170 铁矿石; 177 精炼石; 178 幸运石; 179 超级幸运石; 180 神将丹; 181 仙将丹; 182 神将丹碎片;
            183 仙将丹碎片; 200 随机药品; 201 随机神将; 202 能力彩色药水; 205 隐身药水; 802 元宝; 803 体力; 804 帮派建设度;
            805 帮贡; 806 银币;
            """ },
        { typeof(PropOperationReason), """
            0 Nil; 1 仙器卸下; 2 神兵卸下; 3 市场物品上架; 4 市场物品下架; 5 市场购买物品; 6 神兵升级时_删除旧神兵; 7 仙器升阶时_删除旧仙器;
            8 神兵升级时_成功; 9 仙器升阶时_成功; 10 武将装备神兵; 11 武将装备仙器; 12 管理员清空道具; 13 整理背包_临时删除; 14 整理背包_临时增加; 15 卖道具给黑心商人;
            16 黑心商人购买物品; 17 任务_送物品; 18 战斗中使用道具; 19 炼化消耗; 20 武将宝石升级; 21 武将升级基础装备; 22 武将技能普通洗练; 23 武将技能超级洗练;
            24 武将使用技能书; 25 武将飞升; 26 武将升星; 27 武将招募消耗; 28 角色改名; 29 角色装备神兵; 30 角色装备仙器; 31 角色宝石升级;
            32 神兵升级消耗; 33 仙器升阶消耗; 34 角色升级基础装备; 35 角色洗练技能; 36 道具回收; 37 角色使用技能书; 38 道具合成; 39 道具使用;
            40 随机神兵宝箱_合成; 41 兑换万能武将碎片; 42 兑换宝石; 43 兑换八荒遗风; 44 神兵重铸; 45 神秘神兵重铸; 46 神兵精炼; 47 武将分解;
            48 仙器重铸; 49 神秘仙器重铸; 50 仙器精炼; 51 活动奖励; 52 领取里程碑奖励; 53 制作武将技能书; 54 领取支票礼包; 55 签到;
            56 签到_补签; 57 礼包码兑换; 58 从临时背包提取; 59 邮件领取道具; 60 商店购买物品; 61 道具制作产生; 62 领取离线奖励; 63 领取在线奖励;
            64 福利抽奖; 65 福利抽奖累积;
            """ },
        { typeof(MileStoneType), """
            0 充值次数; 1 领取首冲礼包; 2 每日高级藏宝图使用次数; 4 免费招募; 5 等级礼包10级; 6 等级礼包20级; 7 等级礼包30级; 8 等级礼包40级;
            9 等级礼包50级; 10 等级礼包60级; 11 等级礼包70级; 12 等级礼包80级; 13 等级礼包90级; 14 等级礼包100级; 15 兑换礼包码; 16 每日体力药水购买次数;
            17 每日中号体力药水购买次数; 18 每日大号体力药水购买次数; 19 每日微信分享次数; 23 每日至尊月卡领取次数; 24 每日领取官职工资次数; 25 每日十连招次数; 26 每日十连抽次数; 27 每日VIP领取银币次数;
            28 每日VIP领取元宝次数; 30 新人奖励_VIP5000; 31 观看广告奖励; 32 新人奖励_SVIP16480; 33 FL_帅福利代码每日次数; 34 市场_每周购买碎片次数; 38 合服补偿; 39 每日世界BOSS次数;
            41 每日领取分时段体力; 42 每日领取心愿水晶; 44 每日祈福冠军; 45 每日祈福亚军; 46 每日祈福季军; 47 每日祈福殿军; 48 每日普通洗练次数; 49 每日高级洗练次数;
            50 招募必给神将次数; 51 每日神将天团次数; 52 神兵三级升四级次数; 53 神兵四级升五级次数; 54 神兵五级升六级次数; 55 每日北伐中原次数; 56 连续登陆1天奖励; 57 连续登陆2天奖励;
            58 连续登陆3天奖励; 59 连续登陆4天奖励; 60 连续登陆5天奖励; 61 连续登陆6天奖励; 62 连续登陆7天奖励; 63 挑战7星总次数; 64 挑战8星总次数; 65 挑战9星总次数;
            66 挑战10星总次数; 67 挑战11星总次数; 68 挑战12星总次数; 69 挑战13星总次数; 70 挑战14星总次数; 71 挑战15星总次数; 72 挑战16星总次数; 73 挑战通天塔10层总次数;
            74 挑战通天塔20层总次数; 75 挑战通天塔30层总次数; 76 挑战通天塔40层总次数; 77 挑战通天塔50层总次数; 78 挑战通天塔60层总次数; 79 挑战通天塔70层总次数; 80 挑战通天塔80层总次数; 81 挑战通天塔90层总次数;
            82 挑战通天塔100层总次数; 83 挑战通天塔110层总次数; 84 挑战通天塔120层总次数; 85 挑战通天塔130层总次数; 86 挑战通天塔140层总次数; 87 挑战通天塔150层总次数; 88 挑战通天塔160层总次数; 89 挑战通天塔170层总次数;
            90 挑战通天塔180层总次数; 91 挑战通天塔190层总次数; 92 挑战通天塔200层总次数; 93 收徒次数; 96 充值每日限购1元购买次数; 97 新版月卡提示; 98 vip1000; 99 充值每日限购12元体力购买次数;
            100 每周礼包购买次数; 105 每日武将乱斗次数; 106 每日点击评论按钮; 107 浏览广告送马超碎片次数; 108 每日给游戏打分次数;
            """ },
    };

    [Theory]
    [MemberData(nameof(EveryMember))]
    public void Every_member_has_its_name_and_value(Type enumeration, string pinned)
    {
        var expected = pinned.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        var actual = Enum.GetValues(enumeration).Cast<object>().Select(v => $"{Convert.ToInt64(v)} {v}");
        Assert.Equal(expected, actual);
    }
}
