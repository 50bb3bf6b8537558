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
}
