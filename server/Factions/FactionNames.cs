using System.Globalization;

namespace Talvor.Server.Factions;

/// <summary>What a faction may be called: 2 to 8 letters or digits (Chinese characters are letters), compared without case.</summary>
public static class FactionNames
{
    public const int MinLength = 2;
    public const int MaxLength = 8;

    /// <summary>The name as it is kept (surrounding white space dropped), or null when it may not be used.</summary>
    public static string? Valid(string? name)
    {
        var trimmed = name?.Trim();
        if (string.IsNullOrEmpty(trimmed))
        {
            return null;
        }
        var length = new StringInfo(trimmed).LengthInTextElements;
        if (length is < MinLength or > MaxLength || trimmed.Length > MaxLength * 2)
        {
            return null;
        }
        for (var i = 0; i < trimmed.Length; i++)
        {
            if (!char.IsLetterOrDigit(trimmed, i))
            {
                return null;
            }
            if (char.IsSurrogatePair(trimmed, i))
            {
                i++;
            }
        }
        return trimmed;
    }

    /// <summary>The form two names are compared in: "Wei" and "WEI" are one name.</summary>
    public static string Key(string name) => name.Trim().ToUpperInvariant();
}
