using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Content.Design;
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
        Assert.Superset(MetaFactory.ExcelTypes.Keys.ToHashSet(), sources);

        foreach (string table in MetaFactory.LoadOrder.Where(sources.Contains))
        {
            int dataRows = DesignSource.Read(Path.Combine(DesignDir, table + DesignSource.Extension)).Count - 1;
            var log = Load(table, DesignWorkbook(table));
            string summaryName = MetaFactory.TableNames.First(n => MetaFactory.ExcelTypes[n] == MetaFactory.ExcelTypes[table]);
            Assert.Equal([$"共加载了{dataRows}个({summaryName})"], log);
        }

        Assert.Equal(12 + 6 + 3 + 11 + 11, MetaTable<PropObject>.ItemList.Count); // props, equipment, skins, divine weapons, artifacts
        var guanYu = MetaTable<AnimalObject>.ItemList.Single(a => a.AnimalName == "关羽");
        Assert.Equal(CountryTypeCode.蜀, guanYu.Country);
        Assert.Same(MetaTable<ModelObject>.ItemList.Single(m => m.Name == "关羽"), guanYu.PrefabModel);
        var robe = MetaTable<PropObject>.ItemList.Single(p => p.Id == 3001);
        Assert.Equal(("关羽·锦袍", "Icons/GuanYu_Robe", "皮肤"), (robe.Name, robe.Icon, robe.FunctionTypeName));
        Assert.All(MetaTable<CharacterObject>.ItemList, c => Assert.NotNull(c.Skill2));
    }

    [Fact]
    public void TheTablesCommandChecksAFolderInTheLoadOrder()
    {
        string folder = Path.Combine(Path.GetTempPath(), "talvor-tables-" + Guid.NewGuid().ToString("N"));
        try
        {
            DesignSource.BuildAll(DesignDir, folder);
            var output = new StringWriter();
            Assert.Equal(0, TablesCommand.Run(["check", folder], output));
            string text = output.ToString();
            Assert.True(text.IndexOf("== 35增益属性", StringComparison.Ordinal) < text.IndexOf("== 27武将技能", StringComparison.Ordinal));
            Assert.True(text.IndexOf("== 29道具", StringComparison.Ordinal) < text.IndexOf("== 28装备", StringComparison.Ordinal));
            Assert.Contains("   共加载了16个(35增益属性)", text);

            File.WriteAllBytes(Path.Combine(folder, "12模型.xlsx"), Workbook(Row("h"), Row("不是数字", "关羽")));
            output = new StringWriter();
            Assert.Equal(1, TablesCommand.Run(["check", folder], output));
            Assert.Contains("   ********************解析excel出错了2:12模型---", output.ToString());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(new string[0], 2)]
    [InlineData(new[] { "check" }, 2)]
    [InlineData(new[] { "check", "/no/such/folder" }, 2)]
    [InlineData(new[] { "--help" }, 0)]
    public void TheTablesCommandRejectsWrongUsage(string[] args, int exitCode)
    {
        Assert.Equal(exitCode, TablesCommand.Run(args, new StringWriter(), new StringWriter()));
    }
}
