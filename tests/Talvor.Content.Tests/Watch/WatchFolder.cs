/*
 * Gives the watch tests a private, complete content set under the temp directory. The constructor
 * copies the design sources, plans the game and design content, and builds it as version 100 into
 * Root, creating the key in Keys. Tests then edit a table through Cells and Save and look at the
 * outcome through Catalog. Dispose deletes the whole tree.
 */
using Talvor.Content.Build;
using Talvor.Engine.Content;
using Talvor.Workbooks;

namespace Talvor.Content.Tests.Watch;

/// <summary>A throw-away copy of the design sources, a content root built from them and its key.</summary>
internal sealed class WatchFolder : IDisposable
{
    public WatchFolder()
    {
        Directory.CreateDirectory(Design);
        Directory.CreateDirectory(Workbooks);
        foreach (var source in Directory.GetFiles(DesignContent.DefaultSourceDirectory, "*" + DesignSource.Extension))
        {
            File.Copy(source, Path.Combine(Design, Path.GetFileName(source)));
        }
        var plan = GameContent.Plan(GameContent.DefaultLogicAssemblyPath);
        // Planned from the copies and not from the default sources, so the built bundles match the
        // files the tests edit.
        DesignContent.AddTo(plan, Design);
        new ContentBuilder(_ => { }).Build(plan, new BuildOptions { OutputDirectory = Root, KeyDirectory = Keys, Version = 100 });
    }

    /// <summary>
    /// Set once, before the constructor's body runs, which already needs the paths derived from it.
    /// </summary>
    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "talvor-watch-tests", Guid.NewGuid().ToString("N"));

    public string Design => Path.Combine(Folder, "design");

    public string Workbooks => Path.Combine(Folder, "workbooks");

    public string Root => Path.Combine(Folder, "root");

    public string Keys => Path.Combine(Folder, "keys");

    /// <summary>
    /// Parsed from disk at every use, so a value taken before a check stays unchanged for
    /// comparison with a later one.
    /// </summary>
    public ContentCatalog Catalog => ContentCatalog.Parse(File.ReadAllBytes(Path.Combine(Root, ContentCatalog.FileName)));

    public string SourceOf(string table) => Path.Combine(Design, table + DesignSource.Extension);

    /// <summary>The cells of a table's source as written (escapes kept), to edit and <see cref="Save"/>.</summary>
    public string[][] Cells(string table) => [.. File.ReadAllLines(SourceOf(table)).Where(l => l.Length > 0).Select(l => l.Split('\t'))];

    /// <summary>
    /// Overwrites the whole source and returns its path, ready to be handed to TablesWatch.Check.
    /// </summary>
    public string Save(string table, string[][] cells)
    {
        var path = SourceOf(table);
        File.WriteAllLines(path, cells.Select(r => string.Join('\t', r)));
        return path;
    }

    public void Dispose()
    {
        if (Directory.Exists(Folder))
        {
            Directory.Delete(Folder, recursive: true);
        }
    }
}
