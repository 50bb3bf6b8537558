using System.Diagnostics;
using System.Globalization;
using GameLogic.Data;
using Talvor.Content.Build;
using Talvor.Engine.Content;
using Talvor.Server.Pacing;
using Talvor.Server.Saves;

namespace Talvor.Benchmarks.Pacing;

/// <summary>
/// The pacing bot's hour (<c>--pacing-hour [MINUTES]</c>): a new player played for an hour of game clock (or the
/// minutes given) on the embedded default's design tables, on a fresh save in a temporary folder; prints the report
/// as Markdown and how long the run took. Exits 1 when the report names a dead end.
/// </summary>
public static class PacingHour
{
    /// <summary>The embedded default's design sources, built into workbooks as the content build does and loaded.</summary>
    private static DesignTableLoader LoadDesign()
    {
        var plan = DesignContent.AddTo(new ContentPlan(), DesignContent.DefaultSourceDirectory);
        var catalog = new ContentCatalog();
        catalog.Assets.AddRange(plan.Assets.Select(a => new AssetEntry { Address = a.Address, Kind = a.Kind, Bundle = a.Bundle }));
        var bytes = plan.Assets.ToDictionary(a => a.Address, a => a.Bytes);
        var loader = new DesignTableLoader(DesignLoadPlan.From(catalog));
        loader.LoadAll(w => bytes[w.Address]);
        return loader;
    }

    public static int? TryRun(string[] args, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        var at = Array.IndexOf(args, "--pacing-hour");
        if (at < 0)
        {
            return null;
        }
        var minutes = at + 1 < args.Length && int.TryParse(args[at + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var given) ? given : 60;
        var loaded = LoadDesign();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"design tables: {loaded.Reports.Count} loaded, {loaded.Reports.Sum(r => r.Loaded)} rows, {loaded.Reports.Count(r => r.Failed)} failed"));
        var folder = Path.Combine(Path.GetTempPath(), "talvor-pacing-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var store = SaveStore.Open(folder);
            var watch = Stopwatch.StartNew();
            var report = PacingBot.Play(store, TimeSpan.FromMinutes(minutes));
            watch.Stop();
            output.Write(report.ToMarkdown());
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{minutes} minutes of game clock in {watch.Elapsed.TotalSeconds:0.00} s"));
            return report.DeadEnds.Count == 0 ? 0 : 1;
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
