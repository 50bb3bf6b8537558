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
        var finished = ProbeProcess.Run("web timeout", Command, [], environment =>
        {
            if (value is null)
                environment.Remove(CommonTools.RequestTimeoutVariable);
            else
                environment[CommonTools.RequestTimeoutVariable] = value;
        });
        if (finished.ExitCode != 0 || !long.TryParse(finished.Output.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var ticks))
            throw new InvalidOperationException($"the web timeout probe failed ({finished.ExitCode}): {finished.Output}{finished.Errors}");
        return TimeSpan.FromTicks(ticks);
    }
}
