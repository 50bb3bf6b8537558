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
        var rank = MetaFactory.LoadOrder.Select((name, i) => (name, i)).ToDictionary(p => p.name, p => p.i, StringComparer.Ordinal);
        return catalog.Assets
            .Where(a => a.Kind == AssetKinds.Workbook)
            .Select(a => new DesignWorkbook(TableOf(a.Address), a.Address))
            .OrderBy(w => rank.GetValueOrDefault(w.Table, int.MaxValue))
            .ThenBy(w => w.Address, StringComparer.Ordinal)
            .ToList();
    }

    /// <summary>The table name of a workbook address: its file name without folder and extension.</summary>
    public static string TableOf(string address)
    {
        var name = address[(address.LastIndexOf('/') + 1)..];
        var dot = name.LastIndexOf('.');
        return dot > 0 ? name[..dot] : name;
    }
}
