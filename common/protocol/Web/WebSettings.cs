using System.Globalization;

namespace Talvor.Common.Protocol;

/// <summary>
/// The web client's settings as the environment gives them when the process starts. A value that is set but
/// unusable is reported once, on the library's diagnostic output at the first web call, and the default is used.
/// </summary>
internal static class WebSettings
{
    public const string RequestTimeoutVariable = "TALVOR_WEB_TIMEOUT_SECONDS";
    public const string MaxBodySizeVariable = "TALVOR_WEB_MAX_BODY_BYTES";

    public static readonly TimeSpan DefaultRequestTimeout = TimeSpan.FromSeconds(30);
    public static readonly TimeSpan MinRequestTimeoutSetting = TimeSpan.FromMilliseconds(1);
    public static readonly TimeSpan MaxRequestTimeout = TimeSpan.FromMilliseconds(int.MaxValue);

    public const int DefaultMaxBodySize = 16 * 1024 * 1024;
    // Room for the body's bytes and its text, well below the largest string .NET can hold.
    public const int MaxBodySizeLimit = 512 * 1024 * 1024;

    private static string[]? unreported;

    static WebSettings()
    {
        var reports = new List<string>();
        InitialRequestTimeout = Read(RequestTimeoutVariable, ParseTimeout, DefaultRequestTimeout,
            $"a number of seconds from {Seconds(MinRequestTimeoutSetting)} to {Seconds(MaxRequestTimeout)}", t => Seconds(t) + " s", reports);
        InitialMaxBodySize = Read(MaxBodySizeVariable, ParseBodySize, DefaultMaxBodySize,
            $"a whole number of bytes from 1 to {MaxBodySizeLimit}", b => b.ToString(CultureInfo.InvariantCulture) + " bytes", reports);
        unreported = reports.Count > 0 ? [.. reports] : null;
    }

    public static TimeSpan InitialRequestTimeout { get; }

    public static int InitialMaxBodySize { get; }

    /// <summary>Writes the reports on unusable settings to <see cref="DiagnosticOutput"/>, the first time only.</summary>
    public static void ReportOnce()
    {
        if (Volatile.Read(ref unreported) is null)
            return;
        foreach (var report in Interlocked.Exchange(ref unreported, null) ?? [])
            DiagnosticOutput.Write(report);
    }

    /// <summary>Seconds as the web log writes them: invariant, up to three decimals.</summary>
    public static string Seconds(TimeSpan time) => time.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture);

    private static T Read<T>(string variable, Func<string, T?> parse, T fallback, string expected, Func<T, string> show, List<string> reports)
        where T : struct
    {
        var text = Environment.GetEnvironmentVariable(variable);
        if (string.IsNullOrEmpty(text))
            return fallback;
        if (parse(text) is { } value)
            return value;
        reports.Add($"{variable} is \"{text}\", not {expected}: the default of {show(fallback)} is used");
        return fallback;
    }

    private static TimeSpan? ParseTimeout(string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)
        && seconds >= MinRequestTimeoutSetting.TotalSeconds && seconds <= MaxRequestTimeout.TotalSeconds
            ? TimeSpan.FromSeconds(seconds)
            : null;

    private static int? ParseBodySize(string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var bytes) && bytes is >= 1 and <= MaxBodySizeLimit
            ? bytes
            : null;
}
