using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Workbooks;

namespace Talvor.Common.Tests.Meta;

/// <summary>The tables are process-wide, so every test that loads them runs in this one collection.</summary>
[CollectionDefinition(Name)]
public sealed class MetaCollection
{
    public const string Name = "Meta tables";
}

/// <summary>Workbooks made with the content build's writer, loaded through the framework.</summary>
internal static class MetaTestKit
{
    public static string?[] Row(params object?[] cells) =>
        Array.ConvertAll(cells, c => c switch
        {
            null => null,
            IFormattable f => f.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
            _ => c.ToString(),
        });

    public static byte[] Workbook(params string?[][] rows) => WorkbookWriter.SingleSheet(rows);

    public static byte[] Workbook(IEnumerable<string?[]> rows) => WorkbookWriter.SingleSheet(rows.ToArray());

    /// <summary>Loads <paramref name="bytes"/> as <paramref name="table"/> and returns what was logged.</summary>
    public static List<string> Load(string table, byte[] bytes) => Load(table, bytes, out _);

    public static List<string> Load(string table, byte[] bytes, out MetaLoadResult result)
    {
        var log = new List<string>();
        result = MetaFactory.Load(table, new MemoryStream(bytes), log.Add);
        return log;
    }

    /// <summary>Empties every registered table, so each test starts from nothing.</summary>
    public static void ResetTables() => Talvor.TestSupport.DesignTables.Reset();

    /// <summary>The repository's root folder (the one holding Talvor.slnx).</summary>
    public static string RepositoryRoot() => Talvor.TestSupport.Repository.Root();

    /// <summary>The workbook built from the design source of <paramref name="table"/>.</summary>
    public static byte[] DesignWorkbook(string table) =>
        WorkbookWriter.SingleSheet(DesignSource.Read(Path.Combine(RepositoryRoot(), "content", "design", table + DesignSource.Extension)));

    /// <summary>Loads the design sources of <paramref name="tables"/>, in that order, and returns everything logged.</summary>
    public static List<string> LoadDesign(params string[] tables) => tables.SelectMany(t => Load(t, DesignWorkbook(t))).ToList();

    /// <summary>A gain table header and rows "Id, Name, 百分比/数值".</summary>
    public static byte[] Gains(params (int Id, string Name)[] gains)
    {
        var rows = new List<string?[]> { Row("编号", "名称", "显示", "描述", "显示名") };
        rows.AddRange(gains.Select(g => Row(g.Id, g.Name, "数值", "说明", g.Name)));
        return Workbook(rows);
    }

    public static string?[] PropHeader => Row("编号", "名称", "描述", "备注", "功能", "图标", "堆叠", "战斗", "启用", "备注",
        "交易", "分类1", "分类2", "分类3", "来源", "操作", "市场", "跨服", "售价", "多用");

    public static string?[] Prop(int id, string name, string actions = "使用", int sellPrice = 0, string? battle = "非战斗") =>
        Row(id, name, name + "的描述", null, "普通", "icon/" + id + ".png", 99, battle, "是", null,
            "是", "消耗品", null, null, null, actions, "是", null, sellPrice, "否");
}
