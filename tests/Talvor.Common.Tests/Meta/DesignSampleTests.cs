/*
 * Loads each design source one at a time and compares its log with the number of rows in the
 * source. The constructor empties the static tables first, and later tables in the load order find
 * the rows of earlier ones. After the loop a few rows are checked for generated props and resolved
 * references.
 */
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Workbooks;
using static Talvor.Common.Tests.Meta.MetaTestKit;

namespace Talvor.Common.Tests.Meta;

/// <summary>The design sources under content/design load cleanly, in the load order, with every reference found.</summary>
[Collection(MetaCollection.Name)]
public class DesignSampleTests
{
    public DesignSampleTests() => ResetTables();

    private static readonly string DesignDir = Path.Combine(RepositoryRoot(), "content", "design");

    [Fact]
    public void EveryRegisteredTableHasASampleThatLoadsWithoutAMessage()
    {
        var sources = Directory.GetFiles(DesignDir, "*" + DesignSource.Extension).Select(DesignSource.TableNameOf).ToHashSet();
        // The first argument is the expected subset, so this fails when a registered table lacks a
        // source file.
        Assert.Superset(MetaFactory.ExcelTypes.Keys.ToHashSet(), sources);

        foreach (string table in MetaFactory.LoadOrder.Where(sources.Contains))
        {
            // The header counts as a row in the source, so it is taken off.
            int dataRows = DesignSource.Read(Path.Combine(DesignDir, table + DesignSource.Extension)).Count - 1;
            var log = Load(table, DesignWorkbook(table));
            string summaryName = MetaFactory.TableOf(MetaFactory.ExcelTypes[table]);
            // Comparing the whole log makes any extra message fail, and a row dropped as a
            // duplicate would lower the count.
            Assert.Equal([$"共加载了{dataRows}个({summaryName})"], log);
        }

        Assert.Equal(12 + 6 + 3 + 11 + 11, MetaTable<PropObject>.ItemList.Count); // props, equipment, skins, divine weapons, artifacts
        var guanYu = MetaTable<AnimalObject>.ItemList.Single(a => a.AnimalName == "关羽");
        Assert.Equal(CountryTypeCode.蜀, guanYu.Country);
        // The reference must be the filed model row itself and not an equal copy.
        Assert.Same(MetaTable<ModelObject>.ItemList.Single(m => m.Name == "关羽"), guanYu.PrefabModel);
        var robe = MetaTable<PropObject>.ItemList.Single(p => p.Id == 3001);
        Assert.Equal(("关羽·锦袍", "Icons/GuanYu_Robe", "皮肤"), (robe.Name, robe.Icon, robe.FunctionTypeName));
        Assert.All(MetaTable<CharacterObject>.ItemList, c => Assert.NotNull(c.Skill2));
    }
}
