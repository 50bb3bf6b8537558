using System.Text;

namespace Talvor.Server.Chat;

/// <summary>What a player's message may hold: no control or format characters, trimmed, not empty, within a length.</summary>
public static class ChatText
{
    /// <summary>
    /// <paramref name="text"/> with control and format characters (and lone surrogates) stripped and trimmed, or
    /// null when nothing is left or more than <paramref name="maxLength"/> characters are: too long is refused, not cut.
    /// </summary>
    public static string? Clean(string? text, int maxLength)
    {
        // A text far past the cap is refused before it is read through.
        if (string.IsNullOrEmpty(text) || text.Length > maxLength * 4)
        {
            return null;
        }
        var kept = new StringBuilder(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                kept.Append(c).Append(text[++i]);
                continue;
            }
            if (char.IsControl(c) || char.IsSurrogate(c) || char.GetUnicodeCategory(c) is System.Globalization.UnicodeCategory.Format
                or System.Globalization.UnicodeCategory.LineSeparator or System.Globalization.UnicodeCategory.ParagraphSeparator)
            {
                continue;
            }
            kept.Append(c);
        }
        var clean = kept.ToString().Trim();
        return clean.Length == 0 || clean.Length > maxLength ? null : clean;
    }
}
