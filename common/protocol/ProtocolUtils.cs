namespace Talvor.Common.Protocol;

/// <summary>Hexadecimal helpers for 12-byte identifiers and hexadecimal text.</summary>
public static class ProtocolUtils
{
    /// <summary>Hexadecimal text to bytes; an odd length makes the first digit a byte on its own.</summary>
    /// <exception cref="FormatException">A character is not a hexadecimal digit.</exception>
    public static byte[] ToByteArray(string s)
    {
        ArgumentNullException.ThrowIfNull(s);
        return TryParseHexString(s, out var bytes)
            ? bytes
            : throw new FormatException("String should contain only hexadecimal digits.");
    }

    public static bool TryParseHexString(string? s, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out byte[]? bytes)
    {
        bytes = null;
        if (s is null)
        {
            return false;
        }

        var result = new byte[(s.Length + 1) / 2];
        int i = 0;
        int j = 0;
        if (s.Length % 2 == 1)
        {
            if (!TryParseHexChar(s[i++], out int single))
            {
                return false;
            }

            result[j++] = (byte)single;
        }

        while (i < s.Length)
        {
            if (!TryParseHexChar(s[i++], out int high) || !TryParseHexChar(s[i++], out int low))
            {
                return false;
            }

            result[j++] = (byte)((high << 4) | low);
        }

        bytes = result;
        return true;
    }

    public static bool TryParseHexChar(char c, out int value)
    {
        if (c >= '0' && c <= '9')
        {
            value = c - '0';
            return true;
        }

        if (c >= 'a' && c <= 'f')
        {
            value = 10 + (c - 'a');
            return true;
        }

        if (c >= 'A' && c <= 'F')
        {
            value = 10 + (c - 'A');
            return true;
        }

        value = 0;
        return false;
    }

    /// <summary>The first 12 bytes as 24 lowercase hexadecimal digits; later bytes are ignored.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Fewer than 12 bytes.</exception>
    public static string FromByteArray(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length < 12)
        {
            throw new ArgumentOutOfRangeException(nameof(bytes), bytes.Length, "At least 12 bytes were expected.");
        }

        return string.Create(24, bytes, static (chars, b) =>
        {
            for (int i = 0; i < 12; i++)
            {
                chars[2 * i] = ToHexChar(b[i] >> 4);
                chars[2 * i + 1] = ToHexChar(b[i] & 0x0F);
            }
        });
    }

    /// <summary>'0' + value below 10, else 'a' + value − 10; the range is not checked.</summary>
    public static char ToHexChar(int value) => (char)(value < 10 ? '0' + value : 'a' + value - 10);
}
