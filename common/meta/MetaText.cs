namespace Talvor.Common.Meta;

/// <summary>Cell texts as log lines and error messages quote them: a couple of hundred characters at most.</summary>
public static class MetaText
{
    /// <summary>Characters of a cell that a message quotes.</summary>
    public const int QuotedChars = 200;

    /// <summary>Longest log line passed on whole.</summary>
    public const int MaxLineChars = 400;

    /// <summary>The text itself when it is short, else its first characters and its full length.</summary>
    public static string Quote(string text) =>
        text.Length <= QuotedChars ? text : string.Concat(text.AsSpan(0, QuotedChars), $"…({text.Length} characters)");

    /// <summary>
    /// A log line no longer than about <see cref="MaxLineChars"/>: a longer one (a message that
    /// names a long cell) keeps its start and its end, with its full length between them.
    /// </summary>
    public static string Shorten(string line) =>
        line.Length <= MaxLineChars
            ? line
            : string.Concat(line.AsSpan(0, QuotedChars), $"…({line.Length} characters)…", line.AsSpan(line.Length - 60));
}
