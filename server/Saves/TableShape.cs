using Microsoft.Data.Sqlite;

namespace Talvor.Server.Saves;

/// <summary>
/// A table's shape as sorted lines of text (its columns with type, nullability and key; its unique sets of
/// columns; its own indexes), from a declaration or from a file, so the two compare as strings and a
/// difference reads as one.
/// </summary>
internal static class TableShape
{
    /// <summary>The shape <paramref name="record"/> declares.</summary>
    public static string Declared(StoredRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var lines = new List<string> { "column id BLOB NOT NULL PRIMARY KEY", "column document BLOB NOT NULL", $"column {StoredRecord.ChecksumColumn} INTEGER" };
        foreach (var column in record.Layout)
        {
            lines.Add($"column {column.Name} {StoredRecord.TypeName(column.Type)}{(column.Source == ColumnSource.Aside ? "" : " NOT NULL")}");
            if (column.Lookup == Lookup.Unique)
            {
                lines.Add($"unique ({column.Name})");
            }
            else if (column.Lookup == Lookup.Indexed)
            {
                lines.Add($"index {record.IndexName(column)} ({column.Name})");
            }
        }
        var perOwner = record.Layout.Where(c => c.Lookup == Lookup.UniquePerOwner).Select(c => c.Name).ToList();
        if (perOwner.Count > 0)
        {
            lines.Add($"unique ({string.Join(", ", [StoredRecord.OwnerColumn, .. perOwner])})");
        }
        return Join(lines);
    }

    /// <summary>The shape of <paramref name="table"/> in the file; empty when it has no such table.</summary>
    public static string Read(SqliteConnection connection, string table)
    {
        ArgumentNullException.ThrowIfNull(connection);
        var lines = new List<string>();
        foreach (var row in Rows(connection, $"PRAGMA table_info(\"{table}\")"))
        {
            // cid, name, type, notnull, dflt_value, pk
            lines.Add($"column {row[1]} {row[2]}{(Convert.ToInt64(row[3], System.Globalization.CultureInfo.InvariantCulture) != 0 ? " NOT NULL" : "")}{(Convert.ToInt64(row[5], System.Globalization.CultureInfo.InvariantCulture) != 0 ? " PRIMARY KEY" : "")}");
        }
        foreach (var index in Rows(connection, $"PRAGMA index_list(\"{table}\")"))
        {
            // seq, name, unique, origin, partial
            var name = (string)index[1]!;
            var origin = (string)index[3]!;
            if (origin == "pk")
            {
                continue;
            }
            var columns = string.Join(", ", Rows(connection, $"PRAGMA index_info(\"{name}\")").OrderBy(c => Convert.ToInt64(c[0], System.Globalization.CultureInfo.InvariantCulture)).Select(c => (string)c[2]!));
            var unique = Convert.ToInt64(index[2], System.Globalization.CultureInfo.InvariantCulture) != 0;
            lines.Add(origin == "u" ? $"unique ({columns})" : $"{(unique ? "unique index" : "index")} {name} ({columns})");
        }
        return Join(lines);
    }

    /// <summary>The record tables of the file, by name (the saves' own count of commits, <see cref="SaveCommits.Table"/>, left out).</summary>
    public static IReadOnlyList<string> Tables(SqliteConnection connection) =>
        [.. Rows(connection, $"SELECT name FROM sqlite_master WHERE type = 'table' AND name NOT LIKE 'sqlite_%' AND name <> '{SaveCommits.Table}' ORDER BY name").Select(r => (string)r[0]!)];

    private static string Join(List<string> lines)
    {
        lines.Sort(StringComparer.Ordinal);
        return string.Join("\n", lines);
    }

    private static List<object?[]> Rows(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var rows = new List<object?[]>();
        while (reader.Read())
        {
            var row = new object?[reader.FieldCount];
            reader.GetValues(row!);
            rows.Add(row);
        }
        return rows;
    }
}
