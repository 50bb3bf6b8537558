using Talvor.Common.Meta;
using Talvor.Workbooks;

namespace Talvor.Content.Watch;

/// <summary>
/// The files a designer edits: the design sources of a folder (29道具.tsv, built into workbooks) and,
/// optionally, the workbooks of another folder (29道具.xlsx, taken as they are). A file is a table's by
/// its name; anything else there (an editor's temporary file, "~$29道具.xlsx") is no table's.
/// </summary>
public sealed class DesignFolders(string sourceDirectory, string? workbookDirectory)
{
    private static readonly string[] WorkbookExtensions = [".xlsx", ".xls", ".xlsb"];

    public string SourceDirectory { get; } = Path.GetFullPath(sourceDirectory);

    public string? WorkbookDirectory { get; } = workbookDirectory is null ? null : Path.GetFullPath(workbookDirectory);

    /// <summary>The table whose source or workbook <paramref name="path"/> is, or null.</summary>
    public string? TableOf(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        var name = Path.GetFileName(full);
        if (name.StartsWith("~$", StringComparison.Ordinal) || name.StartsWith('.'))
        {
            return null;
        }
        var extension = Path.GetExtension(name);
        var isSource = folder == SourceDirectory && extension == DesignSource.Extension;
        var isWorkbook = folder == WorkbookDirectory && WorkbookExtensions.Contains(extension, StringComparer.OrdinalIgnoreCase);
        var table = Path.GetFileNameWithoutExtension(name);
        return (isSource || isWorkbook) && MetaFactory.ExcelTypes.ContainsKey(table) ? table : null;
    }

    /// <summary>Every table's file now in the folders; a workbook wins over a source of the same table.</summary>
    public IReadOnlyDictionary<string, string> Files()
    {
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var folder in new[] { SourceDirectory, WorkbookDirectory })
        {
            if (folder is null || !Directory.Exists(folder))
            {
                continue;
            }
            foreach (var path in Directory.EnumerateFiles(folder).Order(StringComparer.Ordinal))
            {
                if (TableOf(path) is { } table)
                {
                    files[table] = path;
                }
            }
        }
        return files;
    }

    /// <summary>The workbook bytes of a table's file: a source is built into a workbook, a workbook read as it is.</summary>
    /// <exception cref="IOException">The file cannot be read (it may be being written).</exception>
    public static byte[] WorkbookOf(string path) =>
        Path.GetExtension(path) == DesignSource.Extension
            ? WorkbookWriter.SingleSheet(DesignSource.Read(path))
            : File.ReadAllBytes(path);
}
