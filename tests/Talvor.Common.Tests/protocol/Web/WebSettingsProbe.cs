using System.Globalization;
using Talvor.Common.Protocol;

namespace Talvor.Common.Tests.Protocol.Web;

/// <summary>
/// Reports the web settings that CommonTools starts with in the process that runs it, and what it reports
/// about them on the diagnostic output. The settings are read once per process, so tests start the probe in a child
/// process with the environment variables set.
/// </summary>
public static class WebSettingsProbe
{
    public const string Command = "web-settings";

    /// <summary>What a process starts with: the timeout, the largest body, and the lines reported about them.</summary>
    public sealed record Started(TimeSpan RequestTimeout, int MaxBodySize, string[] Reports);

    private const string DiagnosticPrefix = "diagnostic: ";

    /// <summary>
    /// Child side: prints the starting timeout in ticks and the largest body in bytes, then makes two calls
    /// (to a port nobody listens on) and prints every diagnostic line written meanwhile.
    /// </summary>
    public static int Run(TextWriter output)
    {
        DiagnosticOutput.Sink = line => output.WriteLine(DiagnosticPrefix + line);
        output.WriteLine(CommonTools.RequestTimeout.Ticks.ToString(CultureInfo.InvariantCulture));
        output.WriteLine(CommonTools.MaxBodySize.ToString(CultureInfo.InvariantCulture));
        var content = "";
        CommonTools.SendGet(SendGetTests.ClosedPortUrl(), ref content);
        CommonTools.SendGet(SendGetTests.ClosedPortUrl(), ref content);
        return 0;
    }

    /// <summary>Parent side: what a process starts with, given the two variables (null: unset).</summary>
    public static Started With(string? timeout, string? maxBodySize)
    {
        var finished = ProbeProcess.Run("web settings", Command, [], environment =>
        {
            Set(environment, CommonTools.RequestTimeoutVariable, timeout);
            Set(environment, CommonTools.MaxBodySizeVariable, maxBodySize);
        });
        var all = finished.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var lines = all.Where(line => !line.StartsWith(DiagnosticPrefix, StringComparison.Ordinal)).ToArray();
        if (finished.ExitCode != 0 || lines.Length != 2
            || !long.TryParse(lines[0], NumberStyles.None, CultureInfo.InvariantCulture, out var ticks)
            || !int.TryParse(lines[1], NumberStyles.None, CultureInfo.InvariantCulture, out var bytes))
            throw new InvalidOperationException($"the web settings probe failed ({finished.ExitCode}): {finished.Output}{finished.Errors}");
        return new Started(TimeSpan.FromTicks(ticks), bytes, [.. all.Where(line => line.StartsWith(DiagnosticPrefix, StringComparison.Ordinal)).Select(line => line[DiagnosticPrefix.Length..])]);
    }

    private static void Set(IDictionary<string, string?> environment, string name, string? value)
    {
        if (value is null)
            environment.Remove(name);
        else
            environment[name] = value;
    }
}
