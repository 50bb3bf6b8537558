using Talvor.Common.Meta;
using Talvor.Engine.Content;

namespace GameLogic.Data;

/// <summary>Which workbook assets of the catalog to load, and in which order.</summary>
public static class DesignLoadPlan
{
    /// <summary>
    /// The workbook assets of <paramref name="catalog"/>, each named after its table ("design/29道具.xlsx"),
    /// in the table load order; workbooks of tables outside that order come last, by address.
    /// </summary>
    public static IReadOnlyList<DesignWorkbook> From(ContentCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        // Plain loops and one sort: this runs first thing on the start-up path, before its code is compiled.
        var order = MetaFactory.LoadOrder;
        var rank = new Dictionary<string, int>(order.Count, StringComparer.Ordinal);
        for (var i = 0; i < order.Count; i++)
        {
            rank.TryAdd(order[i], i);
        }
        var workbooks = new List<DesignWorkbook>();
        foreach (var asset in catalog.Assets)
        {
            if (asset.Kind == AssetKinds.Workbook)
            {
                workbooks.Add(new DesignWorkbook(TableOf(asset.Address), asset.Address));
            }
        }
        int RankOf(DesignWorkbook w) => rank.TryGetValue(w.Table, out var r) ? r : int.MaxValue;
        workbooks.Sort((x, y) => RankOf(x) != RankOf(y) ? RankOf(x).CompareTo(RankOf(y)) : string.CompareOrdinal(x.Address, y.Address));
        return workbooks;
    }

    /// <summary>The table name of a workbook address: its file name without folder and extension.</summary>
    public static string TableOf(string address)
    {
        var name = address[(address.LastIndexOf('/') + 1)..];
        var dot = name.LastIndexOf('.');
        return dot > 0 ? name[..dot] : name;
    }
}
