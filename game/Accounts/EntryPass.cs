namespace GameLogic.Accounts;

/// <summary>
/// What one entry into a world sends: the back end's ticket for that world, and, for a save from before
/// log-ins, the account's old secret that claims it (null otherwise).
/// </summary>
public sealed record EntryPass(string Ticket, string? Claim);
