using System.Diagnostics;
using System.Globalization;

namespace Talvor.Common.Tests;

/// <summary>
/// Parent side of the probes: runs this test assembly as a child process (see <see cref="TestProgram"/>)
/// with one probe command, its arguments and an environment of its own, and gives what it printed.
/// </summary>
public static class ProbeProcess
{
    public sealed record Finished(int ExitCode, string Output, string Errors);

    /// <summary>Runs <paramref name="command"/>; <paramref name="name"/> names the probe in errors.</summary>
    /// <exception cref="TimeoutException">The probe took longer than a minute; it is killed.</exception>
    public static Finished Run(string name, string command, IEnumerable<string> arguments, Action<IDictionary<string, string?>> environment)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[] { "exec", typeof(ProbeProcess).Assembly.Location, command }.Concat(arguments))
            start.ArgumentList.Add(argument);
        environment(start.Environment);

        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(60_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the {name} probe did not finish");
        }
        return new Finished(process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// Runs a probe that prints "zone ID" and then one line per input, with the local time zone
    /// <paramref name="zoneId"/>, and gives the lines after the zone line.
    /// </summary>
    /// <exception cref="InvalidOperationException">The probe failed, printed another number of lines, or ran in another zone.</exception>
    public static string[] LinesInZone(string name, string command, IReadOnlyCollection<string> inputs, string zoneId)
    {
        var finished = Run(name, command, inputs, environment => environment["TZ"] = zoneId);
        var lines = finished.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        if (finished.ExitCode != 0 || lines.Length != inputs.Count + 1)
            throw new InvalidOperationException($"the {name} probe failed ({finished.ExitCode}): {finished.Output}{finished.Errors}");
        if (lines[0] != "zone " + zoneId)
            throw new InvalidOperationException($"the probe ran in the wrong zone: {lines[0]}");
        return lines[1..];
    }

    /// <summary>A date-time as the probes write it on a command line or an output line: "TICKS:KIND".</summary>
    public static string FormatTime(DateTime value) => $"{value.Ticks}:{value.Kind}";

    /// <summary>A date-time written by <see cref="FormatTime"/>.</summary>
    public static DateTime ParseTime(string text)
    {
        var parts = text.Split(':');
        return new DateTime(long.Parse(parts[0], CultureInfo.InvariantCulture), Enum.Parse<DateTimeKind>(parts[1]));
    }
}
