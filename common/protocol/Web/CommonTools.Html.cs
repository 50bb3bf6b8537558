using System.Text.RegularExpressions;

namespace Talvor.Common.Protocol;

/// <summary>Text helpers for HTML pages.</summary>
public static partial class CommonTools
{
    /// <summary>Match timeout used when <see cref="PatternTimeout"/> has not been changed.</summary>
    public static readonly TimeSpan DefaultPatternTimeout = TimeSpan.FromSeconds(2);

    private const RegexOptions IgnoreCase = RegexOptions.IgnoreCase | RegexOptions.CultureInvariant;

    private const string ScriptAndStylePattern = @"(<script)[\s\S]*?(</script>)|(<style)[\s\S]*?(</style>)";
    private const string TagAndEntityPattern = @"<[^>]+>|&nbsp;|&amp;|&shy;|&#160;|&#173;|&bull;|&lt;|&gt;";
    private const string BlankLinesPattern = "\r\n[\r\n\t |]*\r\n|\n[\r\n\t |]*\n";
    private const string BlankRunPattern = "[\t |]+";

    private static long patternTimeoutTicks = DefaultPatternTimeout.Ticks;

    /// <summary>
    /// How long one pattern of <see cref="RemoveHTMLTags"/> or <see cref="MidStrEx_New"/> may run on its input
    /// before it gives up with a <see cref="RegexMatchTimeoutException"/>, so that hostile input cannot hang the caller.
    /// </summary>
    public static TimeSpan PatternTimeout
    {
        get => TimeSpan.FromTicks(Volatile.Read(ref patternTimeoutTicks));
        set
        {
            if (value <= TimeSpan.Zero || value.TotalMilliseconds > int.MaxValue - 1)
                throw new ArgumentOutOfRangeException(nameof(value), value, "The pattern timeout must be positive and under 24 days.");
            Volatile.Write(ref patternTimeoutTicks, value.Ticks);
        }
    }

    /// <summary>
    /// The plain text of an HTML page: script and style elements, tags and the common entity references
    /// become blanks, blank lines fold into one line break, runs of tabs, blanks and '|' into one blank.
    /// </summary>
    /// <exception cref="ArgumentNullException">No input: "Your input html stream is null!".</exception>
    /// <exception cref="RegexMatchTimeoutException">A pattern ran longer than <see cref="PatternTimeout"/>.</exception>
    public static string RemoveHTMLTags(string htmlStream)
    {
        if (htmlStream is null)
            throw new ArgumentNullException(null, "Your input html stream is null!");

        var timeout = PatternTimeout;
        var text = Regex.Replace(htmlStream, ScriptAndStylePattern, " ", IgnoreCase, timeout);
        text = Regex.Replace(text, TagAndEntityPattern, " ", IgnoreCase, timeout);
        text = Regex.Replace(text, BlankLinesPattern, "\r\n", RegexOptions.None, timeout);
        text = Regex.Replace(text, BlankRunPattern, " ", RegexOptions.None, timeout);
        return text.Trim();
    }

    /// <summary>
    /// Cuts text between two markers out of an HTML page. The page is cleaned by <see cref="RemoveHTMLTags"/>
    /// and loses every blank; <paramref name="linkStr"/> is the shortest text after the first
    /// <paramref name="startstr"/> that precedes an <paramref name="endstr"/> (empty when there is none), and
    /// <paramref name="fullStr"/> the cleaned page without the text between the markers (within a line) and
    /// without the start markers. The markers are regular expressions and keep their meaning.
    /// </summary>
    /// <exception cref="RegexMatchTimeoutException">A pattern ran longer than <see cref="PatternTimeout"/>.</exception>
    public static void MidStrEx_New(string sourse, string startstr, string endstr, out string fullStr, out string linkStr)
    {
        ArgumentNullException.ThrowIfNull(startstr);
        ArgumentNullException.ThrowIfNull(endstr);
        var input = RemoveHTMLTags(sourse).Replace(" ", string.Empty, StringComparison.Ordinal);

        var timeout = PatternTimeout;
        var link = Regex.Match(input, "(?<=(" + startstr + "))[.\\s\\S]*?(?=(" + endstr + "))",
            RegexOptions.Multiline | RegexOptions.Singleline, timeout);
        linkStr = link.Success ? link.Value : string.Empty;

        var full = Regex.Replace(input, "(?<=" + startstr + ").*?(?=" + endstr + ")", string.Empty, IgnoreCase, timeout);
        // An empty start marker has no occurrence to remove (string.Replace refuses an empty needle).
        fullStr = startstr.Length == 0 ? full : full.Replace(startstr, string.Empty, StringComparison.Ordinal);
    }
}
