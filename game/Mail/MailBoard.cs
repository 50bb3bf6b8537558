using System.Globalization;
using GameLogic.Net;
using Talvor.Common.Code;
using Talvor.Common.Model;
using Talvor.Common.Operations;
using Talvor.Common.Operations.Mail;
using Talvor.Engine.Logging;

namespace GameLogic.Mail;

/// <summary>
/// The mailbox as the service last answered it: the mails, newest first, with whether each was read and its
/// props taken. Reading, taking the props of one or all, and deleting are operations; the mails and the bag's
/// stacks they change are taken from their answers alone (the bag through the session, for every screen
/// that shows it). Owned by the mail feature (<see cref="GameSession.Board{TBoard}"/>); runs on the frame loop.
/// </summary>
public sealed class MailBoard(GameSession session) : OperationBoard, ISessionBoard<MailBoard>
{
    public const string ClaimWhat = "领取";
    public const string ClaimAllWhat = "一键领取";
    public const string DeleteWhat = "删除";
    public const string DeleteReadWhat = "删除已读";

    public static MailBoard Create(GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        var board = new MailBoard(session);
        // A mail another player sent: the list is asked again, so it shows with its red dot.
        session.Pushed += message =>
        {
            if (message.GameCode == (short)MailEvents.Added.Code && board.Loaded)
            {
                board.Refresh();
            }
        };
        return board;
    }

    /// <summary>True once the list has come (or was refused).</summary>
    public bool Loaded { get; private set; }

    /// <summary>The mails, newest first.</summary>
    public IReadOnlyList<MailEntity> Mails { get; private set; } = [];

    /// <summary>Whether some mail is unread or has props to take (the tab's notice).</summary>
    public bool AnythingNew => Mails.Any(m => !m.IsRead || HasPropsToTake(m));

    private bool _listing;

    public static bool HasPropsToTake(MailEntity mail)
    {
        ArgumentNullException.ThrowIfNull(mail);
        return !mail.IsReceived && mail.Props.Count > 0;
    }

    /// <summary>The props attached to a mail, as the player reads them: "强化石 ×20、武将经验丹 ×5"; empty for none.</summary>
    public static string PropsOf(MailEntity mail)
    {
        ArgumentNullException.ThrowIfNull(mail);
        return string.Join("、", mail.Props.Select(p => string.Create(CultureInfo.InvariantCulture, $"{PropNames.Of((short)p.Id)} ×{p.V}")));
    }

    /// <summary>The mailbox in one log line: each mail's title, read and taken.</summary>
    public string StateLine => "level1: mail state: " + string.Join(", ", Mails.Select(m =>
        $"{m.Title} {(m.IsRead ? "read" : "unread")}{(HasPropsToTake(m) ? " props left" : "")}"));

    /// <summary>Asks for the mails again.</summary>
    public void Refresh() => _listing = session.Send(MailMessages.List, new MailListRequest(), reply =>
    {
        _listing = false;
        Loaded = true;
        if (Refused(reply, "邮件列表", _ => null))
        {
            return;
        }
        Mails = reply!.Value.Answer!.Mails;
        Changed();
        Log.Info(StateLine);
    });

    /// <summary>Asks for the mails once the game is entered, unless they came or are on their way.</summary>
    public void LoadIfNeeded()
    {
        if (!Loaded && !_listing && session.Ready)
        {
            Refresh();
        }
    }

    /// <summary>Opens <paramref name="mail"/>: read from now on. Says nothing unless refused.</summary>
    public bool Read(MailEntity mail)
    {
        ArgumentNullException.ThrowIfNull(mail);
        return session.Send(MailMessages.Read, new MailRequest { MailId = mail.Id }, reply =>
        {
            if (Refused(reply, "读取邮件", code => code == ReturnCode.ItemNotFound ? "没有这封邮件" : null))
            {
                return;
            }
            Replace([reply!.Value.Answer!.Mail]);
            Changed();
        });
    }

    /// <summary>Takes the props attached to <paramref name="mail"/> into the bag.</summary>
    public bool Claim(MailEntity mail)
    {
        ArgumentNullException.ThrowIfNull(mail);
        return session.Send(MailMessages.Claim, new MailRequest { MailId = mail.Id }, reply =>
        {
            if (Refused(reply, ClaimWhat, code => code switch
            {
                ReturnCode.InvalidOperation => mail.Props.Count == 0 ? "这封邮件没有附件" : "附件已经领取过了",
                ReturnCode.ItemNotFound => "没有这封邮件",
                _ => null,
            }))
            {
                return;
            }
            var answer = reply!.Value.Answer!;
            Taken(answer);
            Say($"领取成功: {PropsOf(mail)} 已放入背包", false);
            Log.Info("level1: mail claimed: " + Message);
            Log.Info(session.StateLine);
        });
    }

    /// <summary>Takes the props of every mail that still has them.</summary>
    public bool ClaimAll() => session.Send(MailMessages.ClaimAll, NoParameters.Value, reply =>
    {
        if (Refused(reply, ClaimAllWhat, _ => null))
        {
            return;
        }
        var answer = reply!.Value.Answer!;
        Taken(answer);
        Say(answer.Mails.Count == 0
            ? "没有可领取的附件"
            : string.Create(CultureInfo.InvariantCulture, $"一键领取成功: {answer.Mails.Count} 封邮件 · {string.Join("、", answer.Mails.Select(PropsOf))} 已放入背包"), false);
        Log.Info("level1: mail claimed: " + Message);
        Log.Info(session.StateLine);
    });

    /// <summary>Deletes <paramref name="mail"/>; one whose props are still there is refused by the service.</summary>
    public bool Delete(MailEntity mail)
    {
        ArgumentNullException.ThrowIfNull(mail);
        return session.Send(MailMessages.Delete, new MailRequest { MailId = mail.Id }, reply =>
        {
            if (Refused(reply, DeleteWhat, code => code switch
            {
                ReturnCode.InvalidOperation => "附件还没有领取，领取后才能删除",
                ReturnCode.ItemNotFound => "没有这封邮件",
                _ => null,
            }))
            {
                return;
            }
            Drop(reply!.Value.Answer!.Deleted);
            Say($"已删除: {mail.Title}", false);
            Log.Info("level1: mail deleted: " + Message);
        });
    }

    /// <summary>Deletes every mail read with nothing left to take.</summary>
    public bool DeleteRead() => session.Send(MailMessages.DeleteRead, NoParameters.Value, reply =>
    {
        if (Refused(reply, DeleteReadWhat, _ => null))
        {
            return;
        }
        var deleted = reply!.Value.Answer!.Deleted;
        Drop(deleted);
        Say(deleted.Count == 0 ? "没有可删除的已读邮件" : string.Create(CultureInfo.InvariantCulture, $"已删除 {deleted.Count} 封已读邮件"), false);
        Log.Info("level1: mail deleted: " + Message);
    });

    private void Taken(MailClaimAnswer answer)
    {
        Replace(answer.Mails);
        session.TakeProps(answer.Props);
    }

    /// <summary>Each mail replaces the one of its id.</summary>
    private void Replace(IReadOnlyList<MailEntity> changed) =>
        Mails = [.. Mails.Select(m => changed.FirstOrDefault(c => c.Id == m.Id) ?? m)];

    private void Drop(IReadOnlyList<string> ids)
    {
        var gone = ids.ToHashSet(StringComparer.Ordinal);
        Mails = [.. Mails.Where(m => !gone.Contains(m.Id.ToString()))];
    }

    /// <summary>Every fixed text the board can say, for the glyph atlas.</summary>
    public static IEnumerable<string> Texts =>
        [.. ReturnCodeText.Texts, "邮件列表 读取邮件 领取 一键领取 删除 删除已读", "这封邮件没有附件", "附件已经领取过了", "没有这封邮件", "附件还没有领取，领取后才能删除",
            "领取成功: ×、 已放入背包", "没有可领取的附件", "一键领取成功: 封邮件 · 0123456789", "已删除: ", "没有可删除的已读邮件", "已删除 封已读邮件"];
}
