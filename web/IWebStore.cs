using Talvor.Common.Protocol;
using Talvor.Web.Accounts;

namespace Talvor.Web;

/// <summary>
/// The back end's data, one surface over two engines: <see cref="WebStore"/> on SQLite (the embedded default,
/// one process) and <see cref="PostgresWebStore"/> on PostgreSQL (a deployment of stateless back ends over
/// one database). Both keep the same tables, rows and JSON documents; each method is one transaction.
/// </summary>
public interface IWebStore : IDisposable
{
    /// <summary>
    /// Makes an account; null when its key or login name is already a key or login name of another (names
    /// compare without case), or its installation already has one.
    /// </summary>
    Account? CreateAccount(string key, string? login, string? password, string? device, string? deviceSecret, DateTimeOffset now);

    Account? FindByLogin(string login);

    Account? FindByDevice(string device);

    Account? FindById(int id);

    /// <summary>Gives a guest account its login name and password; false when the name is taken or the account has one.</summary>
    bool Bind(int accountId, string login, string password);

    /// <summary>Keeps a refresh token by its hash, in the family of tokens that replace one another.</summary>
    void PutRefresh(byte[] hash, int accountId, string family, DateTimeOffset expiresAt);

    /// <summary>Marks the refresh token of <paramref name="hash"/> used, if it is fresh; a token used twice revokes its family.</summary>
    (RefreshUse Use, int AccountId, string? Family) UseRefresh(byte[] hash, DateTimeOffset now);

    /// <summary>Revokes every refresh token of the family <paramref name="hash"/> belongs to; false when it is unknown.</summary>
    bool RevokeFamilyOf(byte[] hash);

    /// <summary>Adds or replaces world <see cref="ServerObject.id"/> in the server list.</summary>
    void PutWorld(ServerObject world);

    /// <summary>The server list, in the worlds' <c>order</c>, then by number.</summary>
    List<ServerObject> Worlds();

    ServerObject? World(int id);

    /// <summary>Adds or replaces the player of account <see cref="GamePlayerObject.user_id"/> on world <see cref="GamePlayerObject.server_id"/>.</summary>
    void PutPlayer(GamePlayerObject player);

    /// <summary>The players of account <paramref name="userId"/>, one per world it has entered.</summary>
    List<GamePlayerObject> PlayersOf(int userId);

    void AddAnnouncement(AnnouncementObject announcement);

    /// <summary>The announcements, newest first.</summary>
    List<AnnouncementObject> Announcements();
}
