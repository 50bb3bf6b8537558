/*
 * Loads the design sources in dependency order and checks the links between the resulting rows.
 * The constructor empties the static tables before the test, and the collection keeps other users
 * of those tables from running at the same time. The single test first demands a log made of
 * summaries, then walks the loaded tables for missing references, and finally looks at a few rows
 * whose values are known.
 */
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using static Talvor.Common.Tests.Meta.MetaTestKit;

namespace Talvor.Common.Tests.Meta;

/// <summary>The battle, gear and world design sources link up with the tables they name.</summary>
[Collection(MetaCollection.Name)]
public class BattleAndWorldSampleTests
{
    public BattleAndWorldSampleTests() => ResetTables();

    [Fact]
    public void SamplesLoadInOrderAndEveryReferenceIsFound()
    {
        // Filters LoadOrder rather than listing the directory, because a row looks up its
        // references while it loads and the tables it names must be there first.
        var log = LoadDesign(MetaFactory.LoadOrder.Where(t => MetaFactory.ExcelTypes.ContainsKey(t)
            && File.Exists(Path.Combine(RepositoryRoot(), "content", "design", t + ".tsv"))).ToArray());
        // An unresolved name or a row error adds a line that does not start with the summary text,
        // so a single such message fails here.
        Assert.All(log, line => Assert.StartsWith("共加载了", line));

        Assert.All(MetaTable<PveAiObject>.ItemList, u => Assert.NotNull(u.Model));
        Assert.All(MetaTable<BattleUnitSetObject>.ItemList, s => Assert.NotNull(s.B1));
        Assert.All(MetaTable<HuangJinZeiObject>.ItemList, b => Assert.All(b.AiGroup, Assert.NotNull));
        Assert.All(MetaTable<ActivityMonsterObject>.ItemList, m => Assert.NotNull(m.Award));
        Assert.All(MetaTable<ActivityMonsterObject>.ItemList, m => Assert.NotEmpty(m.BattleGroupList));
        Assert.All(MetaTable<NpcObject>.ItemList, n => Assert.NotNull(n.Map));
        Assert.All(MetaTable<StoryObject>.ItemList, s => Assert.NotNull(s.TargetNpc));
        Assert.All(MetaTable<CityObject>.ItemList, c => Assert.NotNull(c.KeyProp));
        Assert.All(MetaTable<SLGBuildingObject>.ItemList, b => Assert.NotNull(b.Prop));
        Assert.All(MetaTable<MapObject>.ItemList, m => Assert.NotEmpty(m.FreeRegion));
        Assert.All(MetaTable<RefineAttributeObject>.ItemList, r => Assert.NotEmpty(r.RefineRanges));

        // The weapon row keeps its plain name, while the prop filed under the same id 15003 has
        // the number appended: 青龙剑 becomes 青龙剑3.
        var weapon = SBObject.FindByPropTypeId(15003)!;
        Assert.Equal(("青龙剑", "三级神兵"), (weapon.Name, weapon.DisplayName));
        Assert.Equal("青龙剑3", PropObject.FindById(15003)!.Name);
        Assert.Equal(("天罡战甲11", 40000), (PropObject.FindById(20011)!.Name, PropObject.FindById(20011)!.SellPrice));
        // Weapon and artifact rows bring a prop each, so the props of these two kinds must add up
        // to the rows of both tables.
        Assert.Equal(MetaTable<SBObject>.ItemList.Count + MetaTable<XQObject>.ItemList.Count,
            MetaTable<PropObject>.ItemList.Count(p => p.FunctionTypeName is "神兵" or "仙器"));
        Assert.Equal(FactionNationType.吴, MetaTable<CityObject>.ItemList.Single(c => c.Name == "建业").FactionNation);
    }
}
