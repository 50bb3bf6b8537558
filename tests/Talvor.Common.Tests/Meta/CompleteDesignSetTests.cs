/*
 * Checks the registry of table names against the source directory, and then what a repeated load
 * of all tables does to rows already filed. Two names can share one row type, so the checks go
 * through TableOf to find the name a type reports under. The reload test takes a snapshot of the
 * row references, loads again and compares position by position: a replaced row is a new object
 * with the same key, a kept row is the same object. It then reloads the equipment table with one
 * added row to see which props are generated.
 */
using System.Collections;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Workbooks;
using static Talvor.Common.Tests.Meta.MetaTestKit;

namespace Talvor.Common.Tests.Meta;

/// <summary>
/// The complete set of design sources: every table name has a row type and a source, and a second
/// load of the whole set files its rows by each table's rule.
/// </summary>
[Collection(MetaCollection.Name)]
public class CompleteDesignSetTests
{
    private static readonly string DesignDir = Path.Combine(RepositoryRoot(), "content", "design");

    /// <summary>
    /// Row types whose tables ignore a row with a key already filed. Other types replace the row in
    /// place, so a type whose filing rule changes has to move in or out of this list.
    /// </summary>
    private static readonly Type[] KeepFirst = [typeof(NpcObject), typeof(MapObject), typeof(TeleporterObject), typeof(HelpItemObject)];

    public CompleteDesignSetTests() => ResetTables();

    [Fact]
    public void EveryTableNameHasARowTypeAndADesignSource()
    {
        Assert.Equal(51, MetaFactory.TableNames.Count);
        Assert.Equal(MetaFactory.TableNames, MetaFactory.ExcelTypes.Keys);
        // Both sides are sorted because the load order follows the references between tables and
        // need not match the registration order.
        Assert.Equal(MetaFactory.TableNames.Order(), MetaFactory.LoadOrder.Order());
        var sources = Directory.GetFiles(DesignDir, "*" + DesignSource.Extension).Select(DesignSource.TableNameOf);
        Assert.Equal(MetaFactory.TableNames.Order(), sources.Order());
        Assert.Same(typeof(HelpItemObject), MetaFactory.ExcelTypes["25帮助文档"]);
        Assert.DoesNotContain(typeof(ServerConfigObject), MetaFactory.ExcelTypes.Values);
    }

    [Fact]
    public void ARowTypeNamesItsTableTheFirstNameRegisteredForIt()
    {
        var names = MetaFactory.TableNames.ToList();
        foreach (var (name, rowType) in MetaFactory.ExcelTypes)
        {
            var first = MetaFactory.TableOf(rowType);
            Assert.Same(rowType, MetaFactory.ExcelTypes[first]);
            // HelpItemObject is registered under 39帮助文档 and 25帮助文档. For the latter name TableOf
            // gives 39帮助文档, which must stand no later in TableNames.
            Assert.True(names.IndexOf(first) <= names.IndexOf(name), name);
        }
        Assert.Equal("29道具", MetaFactory.TableOf<PropObject>());
        Assert.Equal("39帮助文档", MetaFactory.TableOf<HelpItemObject>());
        Assert.Throws<KeyNotFoundException>(() => MetaFactory.TableOf<ServerConfigObject>());
    }

    [Fact]
    public void LoadingTheSetAgainReplacesInPlaceKeepsFirstRowsAndGeneratesNoSecondProps()
    {
        string[] order = [.. MetaFactory.LoadOrder];
        LoadDesign(order);
        // The snapshot copies the lists, because the second load changes the live ones and a plain
        // reference would then compare a list with itself.
        var first = Snapshot();
        var firstShop = MetaTable<ShopItemObject>.ItemList[0];

        var log = LoadDesign(order);

        var second = Snapshot();
        foreach (var (type, rows) in first)
        {
            var now = second[type];
            Assert.True(rows.Count == now.Count, $"{type.Name}: {rows.Count} rows before, {now.Count} after");
            for (int i = 0; i < rows.Count; i++)
            {
                // Props with ids above 1000 are generated by other tables, such as 10007 from
                // equipment row 7. They are kept on a reload, while the prop table's own rows are
                // replaced.
                bool generatedProp = type == typeof(PropObject) && ((PropObject)rows[i]).Id > 1000;
                bool kept = KeepFirst.Contains(type) || generatedProp;
                Assert.True(kept == ReferenceEquals(rows[i], now[i]), $"{type.Name} row {i} was {(kept ? "replaced" : "kept")}");
                Assert.Equal(KeyOf(rows[i]), KeyOf(now[i]));
            }
        }
        foreach (string table in new[] { "7地图单位", "6地图", "3传送点", "39帮助文档", "25帮助文档" })
        {
            // With all keys present from the first load, these tables count no rows. The lookup of
            // 25帮助文档 yields the summary of 39帮助文档, as the two share a row type.
            Assert.Contains($"共加载了0个({SummaryName(table)})", log);
        }
        Assert.Contains("共加载了6个(23商店物品)", log);

        // Rows keep the rows they looked up: the first shop row still holds the first item row.
        Assert.DoesNotContain(firstShop.PropMeta!, MetaTable<ItemObject>.ItemList);
        Assert.Contains(MetaTable<ShopItemObject>.ItemList[0].PropMeta!, MetaTable<ItemObject>.ItemList);

        // Only an equipment row with a new id adds a prop.
        var equipment = SourceRows("28装备").Select(r => r.ToArray()).ToList();
        // Index 0 is the header, so this copies the first data row as a valid template. Cloning
        // keeps that row itself unchanged in the workbook.
        var extra = (string?[])equipment[1].Clone();
        extra[0] = "7";
        extra[1] = "倚天剑";
        equipment.Add(extra);
        int props = MetaTable<PropObject>.ItemList.Count;
        // Six known rows are replaced and one is appended, which makes seven loaded. The prop
        // table still grows by just one, because the props of the six known ids already exist.
        Assert.Equal(["共加载了7个(28装备)"], Load("28装备", Workbook(equipment)));
        Assert.Equal(props + 1, MetaTable<PropObject>.ItemList.Count);
        Assert.Equal((10007, "倚天剑"), (MetaTable<PropObject>.ItemList[^1].Id, MetaTable<PropObject>.ItemList[^1].Name));
    }

    /// <summary>
    /// Distinct is needed because a row type registered under two names would be a duplicate key
    /// for ToDictionary.
    /// </summary>
    private static Dictionary<Type, List<object>> Snapshot() =>
        MetaFactory.ExcelTypes.Values.Distinct().ToDictionary(t => t, t => ((IEnumerable)RowsOf(t)).Cast<object>().ToList());

    /// <summary>
    /// The row type is known only at run time, so the generic table is closed over it by
    /// reflection. ItemList is static, hence the null target, and PropObject merely lets nameof
    /// compile.
    /// </summary>
    private static object RowsOf(Type rowType) =>
        typeof(MetaTable<>).MakeGenericType(rowType).GetProperty(nameof(MetaTable<PropObject>.ItemList))!.GetValue(null)!;

    // The key of a row: its id, or the prop type id of the rows keyed by it.
    private static object? KeyOf(object row)
    {
        var type = row.GetType();
        // A row type with neither public field gives null for both loads, and then the reference
        // check alone tells the rows apart.
        var field = type.GetField("Id") ?? type.GetField("PropTypeId");
        return field?.GetValue(row);
    }

    private static string SummaryName(string table) =>
        MetaFactory.TableOf(MetaFactory.ExcelTypes[table]);

    private static List<IReadOnlyList<string?>> SourceRows(string table) =>
        DesignSource.Read(Path.Combine(DesignDir, table + DesignSource.Extension));
}
