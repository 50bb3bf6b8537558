namespace Talvor.Web.Accounts;

/// <summary>What using a refresh token found: a fresh one (to be replaced), or why it was refused.</summary>
public enum RefreshUse
{
    Fresh,
    Unknown,
    Expired,
    /// <summary>Used before: someone holds a copy, so its whole family is revoked.</summary>
    Reused,
}
