/*
 * Checks which catalog assets become design tables, and in what order. DesignLoadPlan.From keeps
 * the workbooks and sorts them by the load order of the tables, and TableOf cuts an address down
 * to the table name.
 */
using GameLogic.Data;
using Talvor.Engine.Content;

namespace GameLogic.Tests.Data;

public class DesignLoadPlanTests
{
    [Fact]
    public void WorkbooksComeInTheTableLoadOrderAndOtherAssetsStayOut()
    {
        var catalog = new ContentCatalog();
        foreach (var address in new[] { "design/30武将.xlsx", "design/zz未知.xlsx", "design/35增益属性.xlsx", "design/29道具.xlsx", "design/27武将技能.xlsx" })
        {
            catalog.Assets.Add(new AssetEntry { Address = address, Kind = AssetKinds.Workbook, Bundle = "design" });
        }
        catalog.Assets.Add(new AssetEntry { Address = "GameLogic.dll", Kind = AssetKinds.Text, Bundle = "logic" });
        catalog.Assets.Add(new AssetEntry { Address = "Level1", Kind = AssetKinds.Scene, Bundle = "scenes" });

        var plan = DesignLoadPlan.From(catalog);

        // The order is not that of the numbers: 35 comes before 29 and 27 before 30. A workbook
        // the order does not know goes last, though it was added second.
        Assert.Equal(["35增益属性", "29道具", "27武将技能", "30武将", "zz未知"], plan.Select(w => w.Table));
        Assert.Equal("design/29道具.xlsx", plan[1].Address);
    }

    /// <summary>
    /// Covers an address with a folder, one without, and a nested one that has no extension to cut.
    /// </summary>
    [Theory]
    [InlineData("design/29道具.xlsx", "29道具")]
    [InlineData("29道具.xlsx", "29道具")]
    [InlineData("a/b/1角色", "1角色")]
    public void TheTableIsTheFileNameWithoutExtension(string address, string table) =>
        Assert.Equal(table, DesignLoadPlan.TableOf(address));
}
