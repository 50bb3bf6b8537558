namespace Talvor.Web.Accounts;

/// <summary>
/// An account of the back end. <see cref="Key"/> names its players in every world and never changes;
/// <see cref="Login"/> is the name it logs in with (a guest has none until it is given one);
/// <see cref="Device"/> is the installation a guest account is bound to.
/// </summary>
public sealed record Account(int Id, string Key, string? Login, string? Password, string? Device, string? DeviceSecret);
