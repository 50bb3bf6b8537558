using System.Globalization;
using System.Text;

namespace Talvor.Server.Pacing;

/// <summary>What the pacing bot saw over its run: the state at each minute, currencies in and out, first-time events and dead ends.</summary>
public sealed class PacingReport
{
    /// <summary>The state at the end of one minute of game clock.</summary>
    public sealed record Minute(int At, int Level, long Silver, int Ingots, int Stamina, int Heroes, int Cleared, string Did);

    public List<Minute> Minutes { get; } = [];

    /// <summary>The minute each first-time event came, by its name, in the order they came.</summary>
    public List<(string Event, double Minute)> Firsts { get; } = [];

    /// <summary>Each currency's amount in and out, by where it came from or went.</summary>
    public SortedDictionary<string, long> In { get; } = new(StringComparer.Ordinal);

    public SortedDictionary<string, long> Out { get; } = new(StringComparer.Ordinal);

    public List<string> DeadEnds { get; } = [];

    public void First(string name, double minute)
    {
        if (!Firsts.Exists(f => f.Event == name))
        {
            Firsts.Add((name, minute));
        }
    }

    public void Flow(string currency, string what, long delta)
    {
        if (delta == 0)
        {
            return;
        }
        var into = delta > 0 ? In : Out;
        var key = currency + " · " + what;
        into[key] = into.GetValueOrDefault(key) + Math.Abs(delta);
    }

    /// <summary>The report as Markdown tables: the minutes (every <paramref name="every"/>th and the last), the flows, the firsts and the dead ends.</summary>
    public string ToMarkdown(int every = 5)
    {
        var text = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        text.AppendLine("| minute | level | silver | 元宝 | 体力 | heroes | stages cleared | last action |");
        text.AppendLine("|---:|---:|---:|---:|---:|---:|---:|---|");
        foreach (var m in Minutes.Where((m, i) => m.At % every == 0 || i == Minutes.Count - 1))
        {
            text.AppendLine(c, $"| {m.At} | {m.Level} | {m.Silver} | {m.Ingots} | {m.Stamina} | {m.Heroes} | {m.Cleared} | {m.Did} |");
        }
        text.AppendLine();
        text.AppendLine("| currency · where | in | out |");
        text.AppendLine("|---|---:|---:|");
        foreach (var key in In.Keys.Union(Out.Keys).Order(StringComparer.Ordinal))
        {
            text.AppendLine(c, $"| {key} | {In.GetValueOrDefault(key)} | {Out.GetValueOrDefault(key)} |");
        }
        text.AppendLine();
        text.AppendLine("| first time | minute |");
        text.AppendLine("|---|---:|");
        foreach (var (name, minute) in Firsts)
        {
            text.AppendLine(c, $"| {name} | {minute:0.0} |");
        }
        text.AppendLine();
        text.AppendLine(c, $"dead ends: {DeadEnds.Count}");
        foreach (var dead in DeadEnds)
        {
            text.AppendLine("- " + dead);
        }
        return text.ToString();
    }
}
