using System.Text;

namespace Talvor.Workbooks;

/// <summary>
/// A design source: a tab-separated text file named after its table ("29道具.tsv"), whose first line
/// is the header row. Within a cell, \t, \n and \\ stand for a tab, a line break and a backslash.
/// </summary>
public static class DesignSource
{
    /// <summary>File extension of design sources.</summary>
    public const string Extension = ".tsv";

    /// <summary>The rows of a design source's text.</summary>
    public static List<IReadOnlyList<string?>> Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var rows = new List<IReadOnlyList<string?>>();
        foreach (string line in text.Split('\n'))
        {
            string trimmed = line.TrimEnd('\r');
            if (trimmed.Length == 0)
            {
                continue;
            }
            rows.Add(Array.ConvertAll(trimmed.Split('\t'), Unescape));
        }
        return rows;
    }

    /// <summary>The rows of a design source file.</summary>
    public static List<IReadOnlyList<string?>> Read(string path) => Parse(File.ReadAllText(path, Encoding.UTF8));

    /// <summary>The table name of a design source file: its file name without the extension.</summary>
    public static string TableNameOf(string path) => Path.GetFileNameWithoutExtension(path);

    /// <summary>Builds every design source of <paramref name="sourceDir"/> into an .xlsx of the same name in <paramref name="outputDir"/>.</summary>
    public static IReadOnlyList<string> BuildAll(string sourceDir, string outputDir)
    {
        Directory.CreateDirectory(outputDir);
        var written = new List<string>();
        foreach (string source in Directory.EnumerateFiles(sourceDir, "*" + Extension).Order(StringComparer.Ordinal))
        {
            string target = Path.Combine(outputDir, TableNameOf(source) + ".xlsx");
            string temporary = target + ".tmp";
            using (var output = File.Create(temporary))
            {
                WorkbookWriter.Write(output, [new WorkbookSheet("Sheet1", Read(source))]);
            }
            File.Move(temporary, target, overwrite: true);
            written.Add(target);
        }
        return written;
    }

    private static string? Unescape(string cell)
    {
        if (cell.Length == 0)
        {
            return null;
        }
        if (!cell.Contains('\\'))
        {
            return cell;
        }
        var text = new StringBuilder(cell.Length);
        for (int i = 0; i < cell.Length; i++)
        {
            char ch = cell[i];
            if (ch == '\\' && i + 1 < cell.Length)
            {
                char next = cell[++i];
                text.Append(next switch { 't' => '\t', 'n' => '\n', '\\' => '\\', _ => next });
            }
            else
            {
                text.Append(ch);
            }
        }
        return text.ToString();
    }
}
