namespace Talvor.Web.Accounts;

/// <summary>The forms of names, passwords and installation identifiers the back end accepts.</summary>
public static class AccountNames
{
    public const int MinNameLength = 3;
    public const int MaxNameLength = 32;
    public const int MinPasswordLength = 8;
    public const int MaxPasswordLength = 128;
    public const int MinDeviceLength = 16;
    public const int MaxDeviceLength = 128;

    /// <summary>The prefix of the keys made for guests; no chosen name starts with it.</summary>
    public const string GuestPrefix = "guest-";

    /// <summary>Letters, digits, '_' and '-', within the lengths, not a guest's key.</summary>
    public static bool IsName(string? name) =>
        name is { Length: >= MinNameLength and <= MaxNameLength }
        && name.All(c => char.IsLetterOrDigit(c) || c is '_' or '-')
        && !name.StartsWith(GuestPrefix, StringComparison.OrdinalIgnoreCase);

    public static bool IsPassword(string? password) =>
        password is { Length: >= MinPasswordLength and <= MaxPasswordLength } && !password.Any(char.IsControl);

    /// <summary>An installation's identifier or secret: printable ASCII within the lengths.</summary>
    public static bool IsDeviceText(string? text) =>
        text is { Length: >= MinDeviceLength and <= MaxDeviceLength } && text.All(c => c is > ' ' and < (char)127);
}
