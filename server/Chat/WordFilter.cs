using System.Text;

namespace Talvor.Server.Chat;

/// <summary>
/// Masks the words of a list in chat text, each character of a match as '*', case ignored. The list comes
/// with the content (<see cref="FileName"/> in the content root, one word a line, '#' starting a comment);
/// without one, the built-in list is used.
/// </summary>
public sealed class WordFilter
{
    public const string FileName = "chat-filter.txt";

    /// <summary>The words masked when the content has no list.</summary>
    public static readonly IReadOnlyList<string> BuiltIn = ["外挂", "代练", "私服", "刷钻", "fuck"];

    private readonly string[] _words;

    public WordFilter(IEnumerable<string> words)
    {
        ArgumentNullException.ThrowIfNull(words);
        _words = [.. words.Select(w => w.Trim()).Where(w => w.Length > 0 && !w.StartsWith('#')).Distinct(StringComparer.OrdinalIgnoreCase).OrderByDescending(w => w.Length)];
    }

    public IReadOnlyList<string> Words => _words;

    /// <summary>The filter of the list in <paramref name="contentRoot"/>, or the built-in one when it has none.</summary>
    public static WordFilter FromContent(string? contentRoot)
    {
        var path = contentRoot is null ? null : Path.Combine(contentRoot, FileName);
        return path is not null && File.Exists(path) ? new WordFilter(File.ReadAllLines(path, Encoding.UTF8)) : new WordFilter(BuiltIn);
    }

    public string Mask(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        StringBuilder? masked = null;
        foreach (var word in _words)
        {
            var source = masked?.ToString() ?? text;
            var at = source.IndexOf(word, StringComparison.OrdinalIgnoreCase);
            while (at >= 0)
            {
                masked ??= new StringBuilder(text);
                for (var i = 0; i < word.Length; i++)
                {
                    masked[at + i] = '*';
                }
                at = source.IndexOf(word, at + word.Length, StringComparison.OrdinalIgnoreCase);
            }
        }
        return masked?.ToString() ?? text;
    }
}
