/*
 * Calls the cell parsers directly with text and checks what they return, log or throw. Names in
 * the text are resolved against tables the constructor loads, so these must be in place before a
 * parser runs. The parsers treat bad input differently: the gain and skill lists log a malformed
 * entry and keep what came before it, while the reward and prop lists throw MetaRowException.
 * Unknown names are skipped everywhere except in the prop list, where they also throw.
 */
using Talvor.Common.Code;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Common.Protocol;
using static Talvor.Common.Tests.Meta.MetaTestKit;

namespace Talvor.Common.Tests.Meta;

[Collection(MetaCollection.Name)]
public class ParserTests
{
    /// <summary>
    /// Collects the messages the parsers send to their callback. It is new for each test case, so a
    /// test sees only its own lines.
    /// </summary>
    private readonly List<string> _log = [];

    public ParserTests()
    {
        ResetTables();
        Load("35增益属性", Gains((15, "伤害"), (6, "暴击率")));
        // 金疮药 appears under ids 2 and 9 so that the tests can show that a lookup by name returns
        // the first row.
        Load("29道具", Workbook(PropHeader, Prop(2, "金疮药"), Prop(4, "强化石"), Prop(9, "金疮药")));
        Load("9战斗指令", Workbook(Row("h"), Row(1, "普通攻击"), Row(2, "青龙偃月")));
        // This item is found by its name followed by the 3 of the next cell, as "雷霆万钧3"; the bare
        // name is unknown.
        Load("101洪荒物品", Workbook(Row("h"), Row(5, "雷霆万钧", 3, 1, "d", "技能", "主动", "红色", null, 0, 0, 0)));
    }

    /// <summary>
    /// An unknown name is skipped and reading goes on, but a malformed entry ends the list, so the
    /// valid "伤害:2" after "很多" is lost. The empty piece after a trailing bar counts as malformed.
    /// Text with no colon at all gives an empty list without a message.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("伤害", "")]
    [InlineData("伤害:10|暴击率:-3", "15=10,6=-3")]
    [InlineData("伤害:10|神力:3|暴击率:4", "15=10,6=4")]
    [InlineData("伤害:10|暴击率:很多|伤害:2", "15=10")]
    [InlineData("伤害:10|", "15=10")]
    [InlineData("伤害:x", "")]
    public void GainListKeepsTheEntriesBeforeAMalformedOne(string? text, string expected)
    {
        var gains = MetaFactory.ParseGain(text, _log.Add);
        Assert.Equal(expected, string.Join(",", gains.Select(g => FormattableString.Invariant($"{g.Id}={g.V}"))));
        Assert.Equal(text?.Contains("神力") == true, _log.Contains("错误的属性: 神力"));
        // "伤害" is left out on purpose, as it gives nothing and must not log a parse error.
        bool malformed = text is "伤害:10|暴击率:很多|伤害:2" or "伤害:10|" or "伤害:x";
        Assert.Equal(malformed, _log.Any(l => l.StartsWith("解析增益出错:" + text + ",message=", StringComparison.Ordinal)));
    }

    [Fact]
    public void WeightedRewardListsFindTheFirstRowAndSkipUnknownNames()
    {
        // An entry reads name, weight, minimum, maximum. 金疮药 resolves to id 2 rather than 9, and
        // 仙丹 is logged and skipped without stopping the list.
        var props = MetaFactory.ParseRandomPropItem("金疮药:10:1:3|仙丹:5:1:1|强化石:1:2:2", _log.Add);
        Assert.Equal([(2, 10, 1, 3), (4, 1, 2, 2)], props.Select(p => ((int)p.Prop!.Id, p.Weight, p.Min, p.Max)));
        var items = MetaFactory.ParseRandomItem("雷霆万钧3:7:1:2|雷霆万钧:1:1:1", _log.Add);
        Assert.Equal([(5, 7)], items.Select(i => (i.Prop!.Id, i.Weight)));
        Assert.Equal(["道具不存在:仙丹", "洪荒道具不存在:雷霆万钧"], _log);
        Assert.Empty(MetaFactory.ParseRandomPropItem(null, _log.Add));
    }

    [Theory]
    [InlineData("金疮药:10:1")]
    [InlineData("金疮药:10:1:3|")]
    [InlineData("金疮药:十:1:3")]
    public void WeightedRewardEntryWithTooFewPartsOrABadNumberIsARowError(string text)
    {
        Assert.Throws<MetaRowException>(() => MetaFactory.ParseRandomPropItem(text, _log.Add));
        // The name is swapped for one the item table knows, so the failure comes from the missing
        // part or bad number and not from the lookup.
        Assert.Throws<MetaRowException>(() => MetaFactory.ParseRandomItem(text.Replace("金疮药", "雷霆万钧3"), _log.Add));
    }

    [Fact]
    public void CurrencyRewardsSkipUnknownCurrenciesSilently()
    {
        // This parser takes no log callback, so the unknown 贝壳 leaves no trace and 元宝 after it is
        // still read.
        var rewards = MetaFactory.ParseRandomCurrencyItem("银币:100:200|贝壳:1:2|元宝:5:6");
        Assert.Equal([(CurrencyTypeCode.银币, 100, 200), (CurrencyTypeCode.元宝, 5, 6)], rewards.Select(r => (r.CurrencyType, r.Min, r.Max)));
        Assert.Throws<MetaRowException>(() => MetaFactory.ParseRandomCurrencyItem("银币:100"));
        Assert.Empty(MetaFactory.ParseRandomCurrencyItem(""));
    }

    [Fact]
    public void SkillSetStopsAtARepeatOrAMalformedEntryAndSkipsUnknownNames()
    {
        // 八阵图 is unknown and skipped. The second 普通攻击 ends the list, so level 1 stands and 青龙偃月:5
        // is never reached, leaving level 3.
        var skills = MetaFactory.ParseSkill("普通攻击:1|八阵图:2|青龙偃月:3|普通攻击:4|青龙偃月:5", _log.Add);
        Assert.Equal([("普通攻击", (byte)1), ("青龙偃月", (byte)3)], skills.Select(s => (s.Key.SkillName!, s.Value)));
        // Single also shows that the skipped 八阵图 produced no message of its own.
        Assert.StartsWith("解析技能出错:普通攻击:1|八阵图:2|青龙偃月:3|普通攻击:4|青龙偃月:5,message=", Assert.Single(_log));

        _log.Clear();
        // Levels are bytes, so 256 is one past the range and counts as malformed; the entry before
        // it stays.
        Assert.Single(MetaFactory.ParseSkill("普通攻击:1|青龙偃月:256", _log.Add));
        Assert.Single(_log);
        Assert.Empty(MetaFactory.ParseSkill(null, _log.Add));
    }

    [Fact]
    public void PropListPairsNamesWithCountsInOrder()
    {
        // Spaces around a count are accepted. A repeated prop is neither merged nor refused: 强化石
        // gives two entries, 3 and 2, in text order.
        var list = CommonTools.ParsePropList("强化石: 3 |金疮药:1|强化石:2");
        Assert.Equal([(4, 3), (2, 1), (4, 2)], list.Select(p => (p.Id, p.V)));
        Assert.Empty(CommonTools.ParsePropList(null));
        Assert.Empty(CommonTools.ParsePropList(""));
    }

    /// <summary>
    /// "仙丹:0" breaks both rules but reports the unknown prop, so the name is checked before the
    /// count. Names are matched with their spaces, which is why " 强化石" is not found. A valid first
    /// entry doesn't save the list.
    /// </summary>
    [Theory]
    [InlineData("金疮药:0", "道具数量不能小于0")]
    [InlineData("金疮药:-1", "道具数量不能小于0")]
    [InlineData("仙丹:0", "没有找到道具meta仙丹")]
    [InlineData("强化石:2|仙丹:1", "没有找到道具meta仙丹")]
    [InlineData(" 强化石:2", "没有找到道具meta 强化石")]
    public void PropListFailsWholeOnAnUnknownPropOrACountBelowOne(string text, string message)
    {
        Assert.Equal(message, Assert.Throws<MetaRowException>(() => CommonTools.ParsePropList(text)).Message);
    }

    /// <summary>
    /// A missing or unreadable count has to surface as the same exception type as the other row
    /// errors.
    /// </summary>
    [Theory]
    [InlineData("金疮药")]
    [InlineData("金疮药:两")]
    public void PropListPairWithoutACountFails(string text)
    {
        Assert.Throws<MetaRowException>(() => CommonTools.ParsePropList(text));
    }

    [Fact]
    public void StylesReadNamesOrNumbersAndSkipTheRest()
    {
        // Names are trimmed here, unlike in prop lists, and 2 and 4 are read as the numbers of 速度
        // and 防御. 无敌 and the empty piece are skipped, and the repeated 增伤 collapses in the set.
        Assert.Equal(new HashSet<EquipmentStyle> { EquipmentStyle.增伤, EquipmentStyle.速度, EquipmentStyle.防御 },
            CommonTools.ReadStyles(" 增伤 |2|无敌||增伤|4"));
        Assert.Empty(CommonTools.ReadStyles(""));
        Assert.Empty(CommonTools.ReadStyles(null));
    }

    [Fact]
    public void NextLevelEquipmentIsAlwaysNone()
    {
        // A blank equipment object gives null and no exception, so a caller has to handle the
        // missing next level.
        Assert.Null(MetaFactory.GetNextLevelEquipment(new EquipmentObject()));
    }
}
