using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;

namespace Talvor.TestSupport;

internal static class DesignTables
{
    /// <summary>Empties every registered design table, so a test starts from nothing.</summary>
    public static void Reset()
    {
        foreach (var rowType in MetaFactory.ExcelTypes.Values.Distinct())
        {
            var rows = (System.Collections.IList)typeof(MetaTable<>).MakeGenericType(rowType)
                .GetProperty(nameof(MetaTable<PropObject>.ItemList))!.GetValue(null)!;
            rows.Clear();
        }
    }
}
