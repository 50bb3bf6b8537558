/*
 * Checks how equipment rows are read and how each new piece also files a prop in the prop table.
 * The constructor loads two gain types, which the base gain cells refer to by name. The tests then
 * cover the id offset, the generated prop, reloading, row errors, and how the result depends on
 * whether the prop table is loaded before or after the equipment.
 */
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using static Talvor.Common.Tests.Meta.MetaTestKit;

namespace Talvor.Common.Tests.Meta.Model;

[Collection(MetaCollection.Name)]
public class EquipmentObjectTests
{
    private static readonly string?[] Header = Row("编号", "名称", "等级", "品质", "描述", "部位", "图标", "武将属性", "武将价格", "武将道具", "主角属性", "主角价格", "主角道具");

    public EquipmentObjectTests()
    {
        ResetTables();
        Load("35增益属性", Gains((15, "伤害"), (6, "暴击率")));
    }

    /// <summary>
    /// The hero and player columns get the same gains and the same upgrade props, so a bad entry in
    /// either cell is logged twice for one row.
    /// </summary>
    private static string?[] Equipment(int id, string name, string quality = "蓝色", string part = "武器", string? gains = "伤害:120", string? props = null) =>
        Row(id, name, 10, quality, name + "描述", part, "Equip/" + id, gains, 2000, props, gains, 1800, props);

    [Fact]
    public void NewEquipmentGetsItsIdPlus10000AndAGeneratedProp()
    {
        // Entries with an unknown name are logged and skipped while the rest of the list is kept:
        // "神力" goes from the gains and "紫色" from the props. A prop entry is quality#min#max, and a
        // minimum of 0 is accepted.
        var log = Load("28装备", Workbook(Header, Equipment(1, "青釭剑", gains: "伤害:120|神力:5|暴击率:300", props: "白色#2#4|紫色#1#1|红色#0#1")));

        Assert.Equal(["装备里发现了错误的属性: 神力", "装备里发现了错误的品质: 紫色", "装备里发现了错误的属性: 神力", "装备里发现了错误的品质: 紫色", "共加载了1个(28装备)"], log);
        var sword = Assert.Single(MetaTable<EquipmentObject>.ItemList);
        Assert.Equal((10001, QualityTypeCode.蓝色, EquipmentPartTypeCode.武器), (sword.Id, sword.Quality, sword.Part));
        Assert.Equal([(15, 120), (6, 300)], sword.AnimalBaseGain.Select(g => ((int)g.Id, g.V)));
        Assert.Equal([(QualityTypeCode.白色, 2, 4), (QualityTypeCode.红色, 0, 1)], sword.PlayerLevelUpProps.Select(r => (r.Quality, r.Min, r.Max)));

        var prop = Assert.Single(MetaTable<PropObject>.ItemList);
        // The prop shares the equipment's id, 1 + 10000, and copies its name, description and
        // icon. Its quality is 白色 although the sword is 蓝色, so it does not follow the equipment.
        Assert.Equal((10001, "青釭剑", "青釭剑描述", "Equip/1", "普通装备", 1, true, QualityTypeCode.白色),
            (prop.Id, prop.Name, prop.Desc, prop.Icon, prop.FunctionTypeName, prop.Stack, prop.Enable, prop.Quality));
        Assert.Empty(prop.ActionCodes);
    }

    [Fact]
    public void ReplacingEquipmentGeneratesNoSecondProp()
    {
        // A prop is generated only when the equipment id is new. The second load replaces id 10001
        // in the equipment list, while its prop keeps the old name; only id 10002 adds a prop.
        Load("28装备", Workbook(Header, Equipment(1, "青釭剑")));
        Load("28装备", Workbook(Header, Equipment(1, "倚天剑"), Equipment(2, "方天画戟")));
        Assert.Equal(["倚天剑", "方天画戟"], MetaTable<EquipmentObject>.ItemList.Select(e => e.Name));
        Assert.Equal(["青釭剑", "方天画戟"], MetaTable<PropObject>.ItemList.Select(p => p.Name));
    }

    /// <summary>
    /// A quality or slot that is unknown in the equipment's own columns fails the row, unlike an
    /// unknown quality in the upgrade list. Gains fail when the cell is empty, lacks a value or has
    /// one that is not a number.
    /// </summary>
    [Theory]
    [InlineData("紫色", "武器", "伤害:1")]
    [InlineData("蓝色", "戒指", "伤害:1")]
    [InlineData("蓝色", "武器", null)]
    [InlineData("蓝色", "武器", "伤害")]
    [InlineData("蓝色", "武器", "伤害:很多")]
    public void BadQualitySlotOrBaseGainIsARowError(string quality, string part, string? gains)
    {
        var log = Load("28装备", Workbook(Header, Equipment(1, "青釭剑"), Equipment(2, "坏剑", quality, part, gains)));
        Assert.StartsWith("********************解析excel出错了3:28装备---", log[0]);
        Assert.Single(MetaTable<EquipmentObject>.ItemList);
    }

    [Fact]
    public void PropTableLoadedAfterEquipmentReplacesTheGeneratedProp()
    {
        Load("28装备", Workbook(Header, Equipment(1, "青釭剑")));
        Load("29道具", Workbook(PropHeader, Prop(10001, "青釭剑碎片"), Prop(5, "强化石")));
        // The prop sheet replaces the generated prop of the same id in place, so it stays first in
        // the list.
        Assert.Equal(["青釭剑碎片", "强化石"], MetaTable<PropObject>.ItemList.Select(p => p.Name));

        ResetTables();
        Load("35增益属性", Gains((15, "伤害")));
        Load("29道具", Workbook(PropHeader, Prop(10001, "青釭剑碎片")));
        Load("28装备", Workbook(Header, Equipment(1, "青釭剑")));
        // In the reverse order the generated prop is added without replacing the one from the
        // sheet, and two props share id 10001. FindById returns the one filed first, so load order
        // decides what callers see.
        Assert.Equal(["青釭剑碎片", "青釭剑"], MetaTable<PropObject>.ItemList.Select(p => p.Name));
        Assert.Equal("青釭剑碎片", PropObject.FindById(10001)!.Name);
    }

    [Fact]
    public void SheetIdThatWouldOverflowTheEquipmentIdIsARowError()
    {
        // 22768 + 10000 is 32768, one more than a short can hold. The row fails instead of
        // wrapping round to a negative id.
        var log = Load("28装备", Workbook(Header, Equipment(22768, "太大")));
        Assert.StartsWith("********************解析excel出错了2:28装备---", log[0]);
        Assert.Empty(MetaTable<EquipmentObject>.ItemList);
    }
}
