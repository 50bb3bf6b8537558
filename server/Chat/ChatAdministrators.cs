namespace Talvor.Server.Chat;

/// <summary>
/// The accounts that may mute players: those in the environment variable <see cref="Variable"/> (names
/// separated by commas) unless the host registers another list.
/// </summary>
public sealed class ChatAdministrators(IEnumerable<string> accounts)
{
    public const string Variable = "TALVOR_ADMINS";

    private readonly HashSet<string> _accounts = [.. accounts.Select(a => a.Trim()).Where(a => a.Length > 0)];

    public static ChatAdministrators FromEnvironment() =>
        new((Environment.GetEnvironmentVariable(Variable) ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries));

    public bool Includes(string account) => _accounts.Contains(account);
}
