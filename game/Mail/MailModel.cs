using GameLogic.Net;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;

namespace GameLogic.Mail;

/// <summary>What the mailbox reads: the player's session (its mail board and the bag), and the names it can come to show.</summary>
public sealed record MailModel(GameSession? Session, IReadOnlyList<string> Texts)
{
    /// <summary>The session of the game; any prop can be attached to a mail, so every prop name is among the texts.</summary>
    public static MailModel FromTables() =>
        new(GameSession.Current, [.. MailBoard.Texts, .. MailScreen.FixedTexts, .. MetaTable<PropObject>.ItemList.Select(p => p.DisplayName ?? p.Name ?? "")]);

    /// <summary>No session: the screen says it has no service.</summary>
    public static MailModel StandIn() => new(null, []);
}
