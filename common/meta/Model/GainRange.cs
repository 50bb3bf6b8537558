using System.Globalization;

namespace Talvor.Common.Meta.Model;

/// <summary>A gain whose value is drawn from <see cref="Min"/> to <see cref="Max"/>.</summary>
public class GainRange
{
    public GainObject? Gain;
    public int Min;
    public int Max;

    public GainRange()
    {
    }

    public GainRange(GainObject gain, int min, int max)
    {
        Gain = gain;
        Min = min;
        Max = max;
    }

    /// <summary>
    /// Adds the ranges of a gain-range list, entries joined by "|", to <paramref name="into"/> in order.
    /// <paramref name="readEntry"/> reads an entry as (gain name, minimum, maximum) and fails the row on
    /// a malformed one; a name that names no gain is logged as <paramref name="notFound"/>, the name and
    /// ",id=" with <paramref name="rowId"/>, and skipped.
    /// </summary>
    internal static void AddAll(string text, List<GainRange> into, Func<string, (string Name, int Min, int Max)> readEntry,
        string notFound, int rowId, Action<string>? log)
    {
        foreach (string entry in text.Split('|'))
        {
            var (name, min, max) = readEntry(entry);
            var gain = GainObject.FindByName(name);
            if (gain is null)
            {
                log?.Invoke(string.Create(CultureInfo.InvariantCulture, $"{notFound}{name},id={rowId}"));
                continue;
            }
            into.Add(new GainRange(gain, min, max));
        }
    }
}
