using System.Diagnostics;
using System.Globalization;
using Talvor.Common.Protocol;

namespace Talvor.Common.Tests.Protocol.Web;

/// <summary>
/// Reports the request timeout that CommonTools starts with in the process that runs it. The setting is
/// read once per process, so tests start the probe in a child process with the environment variable set.
/// </summary>
public static class RequestTimeoutProbe
{
    public const string Command = "web-timeout";

    /// <summary>Child side: prints the starting timeout in ticks.</summary>
    public static int Run(TextWriter output)
    {
        output.WriteLine(CommonTools.RequestTimeout.Ticks.ToString(CultureInfo.InvariantCulture));
        return 0;
    }

    /// <summary>Parent side: the starting timeout with the variable set to <paramref name="value"/> (null: unset).</summary>
    public static TimeSpan With(string? value)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[] { "exec", typeof(RequestTimeoutProbe).Assembly.Location, Command })
            start.ArgumentList.Add(argument);
        if (value is null)
            start.Environment.Remove(CommonTools.RequestTimeoutVariable);
        else
            start.Environment[CommonTools.RequestTimeoutVariable] = value;

        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(60_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the web timeout probe did not finish");
        }
        if (process.ExitCode != 0 || !long.TryParse(stdout.Result.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var ticks))
            throw new InvalidOperationException($"the web timeout probe failed ({process.ExitCode}): {stdout.Result}{stderr.Result}");
        return TimeSpan.FromTicks(ticks);
    }
}
