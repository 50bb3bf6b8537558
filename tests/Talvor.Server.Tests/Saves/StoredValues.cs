using System.Globalization;

namespace Talvor.Server.Tests.Saves;

/// <summary>Column values as text (bytes in hex, every whole number as SQLite returns it), so a comparison of a table's values shows the table and the value that differs.</summary>
internal static class StoredValues
{
    public static string Show(string table, IEnumerable<object> values) =>
        table + ": " + string.Join(", ", values.Select(v => v switch
        {
            byte[] bytes => Convert.ToHexString(bytes),
            string text => $"\"{text}\"",
            _ => Convert.ToInt64(v, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture),
        }));
}
