using System.Globalization;
using GameLogic.Net;
using GameLogic.Screens;
using GameLogic.Views;
using GameLogic.Views.Containers;
using GameLogic.Views.Parts;
using MongoDB.Bson;
using Talvor.Common.Model;
using Talvor.Engine.Input;
using Talvor.Engine.Scenes;
using Talvor.Engine.Ui;

namespace GameLogic.Mail;

/// <summary>
/// The mailbox, a <see cref="ListDetailsAction"/>: the mails, newest first (title, date, read or not, props to
/// take or taken), paged, and beside them the picked mail's text and attachments with what can be done.
/// Picking an unread mail opens it (read from then on). Keys: Up/Down pick, PageUp/PageDown turn the pages, G
/// or Enter takes the picked mail's props, A takes every mail's, D or Delete deletes the picked mail, R every
/// mail read and taken; the mouse picks a row and presses the buttons. The line under the list says what the
/// last action did, or in red why the service refused it.
/// </summary>
public sealed class MailScreen : GameScreen, IListDetailsSource
{
    public const string ScreenTitle = "邮件";
    public const string ClaimCaption = "领取 G";
    public const string ClaimAllCaption = "一键领取 A";
    public const string DeleteCaption = "删除 D";
    public const string Unread = "未读";
    public const string Read = "已读";
    public const string PropsLeft = "待领取";
    public const string PropsTaken = "已领取";

    /// <summary>The detail lines the mail's text is wrapped into, and the attachments'.</summary>
    public const int TextLines = 4;
    public const int AttachmentLines = 2;

    public static readonly Rgba MailPanel = new(44, 50, 58);
    public static readonly Rgba LetterPanel = new(56, 50, 42);

    /// <summary>The mailbox's shape: four columns, the mail's title, date, text and attachments, and its three actions.</summary>
    public static readonly ListDetailsActionShape Shape = new()
    {
        ListTitle = "邮件",
        Hint = "↑↓ 选邮件 · G 领取 · A 一键领取 · D 删除 · R 删除已读",
        Columns = [new("标题", Size.Fill()), new("日期", Size.Fixed(96)), new("状态", Size.Fixed(44)), new("附件", Size.Fixed(60))],
        SideTitle = "邮件内容",
        Details = [LineStyle.Heading, LineStyle.Note, .. Enumerable.Repeat(LineStyle.Plain, TextLines), new(16, Palette.Gold), .. Enumerable.Repeat(LineStyle.Plain, AttachmentLines - 1)],
        Notes = [LineStyle.Note],
        Actions = [new(ClaimCaption, [Key.G, Key.Enter], Primary: true), new(ClaimAllCaption, [Key.A]), new(DeleteCaption, [Key.D, Key.Delete])],
        ListShare = 0.54f,
        ListPanel = MailPanel,
        SidePanel = LetterPanel,
    };

    private readonly RevisionWatcher _watch;
    private bool _acted;
    private ObjectId _opened;

    public MailScreen(Scene scene, MailModel model) : base(scene, ScreenTitle)
    {
        Model = model ?? throw new ArgumentNullException(nameof(model));
        _watch = new RevisionWatcher(() => Model.Session?.Revision ?? -1, () => Board?.Revision ?? -1);
        Part = new ListDetailsAction(this, Box.Content, Shape, this, this);
        Refresh();
    }

    public MailModel Model { get; }

    /// <summary>The list, the letter and the action area.</summary>
    public ListDetailsAction Part { get; }

    /// <summary>The session's mail board, or none without a service.</summary>
    public MailBoard? Board => Model.Session?.Board<MailBoard>();

    public Button ClaimButton => Part.Actions.Buttons[0];

    public Button ClaimAllButton => Part.Actions.Buttons[1];

    public Button DeleteButton => Part.Actions.Buttons[2];

    /// <summary>The line under the list: what the last action did, or why it was refused.</summary>
    public string Message => Part.Message;

    /// <summary>The status line: no service, waiting, an empty mailbox.</summary>
    public string Status => Part.Status;

    /// <summary>The texts of mail <paramref name="index"/> (on the page shown): title, date, read, props.</summary>
    public (string Title, string Date, string State, string Props) RowText(int index)
    {
        var shown = index - Part.List.Pages.First;
        var list = Part.List;
        return (list.CellText(shown, 0), list.CellText(shown, 1), list.CellText(shown, 2), list.CellText(shown, 3));
    }

    /// <summary>The picked mail's lines: title, date, text, attachments; and the note over the buttons.</summary>
    public IReadOnlyList<string> Letter => [.. Enumerable.Range(0, Shape.Details.Count).Select(i => Part.Details[i]), Part.Actions.Note(0)];

    /// <summary>Every fixed text of the screen, for the glyph atlas.</summary>
    public static IEnumerable<string> FixedTexts =>
        [Unread, Read, PropsLeft, PropsTaken, "附件: 无", "附件: ", "附件已领取", "邮箱是空的", "等待服务…", "没有游戏服务", "系统 · 0123456789-:",
            "领取后放入背包；附件领取后才能删除", "没有附件，可以删除"];

    public override void Enter()
    {
        Board?.Refresh();
        // What an action did before leaving the tab is old news on coming back.
        _acted = false;
        _watch.Force();
        Refresh();
    }

    public override void Update(UiFrame frame)
    {
        var board = Board;
        board?.LoadIfNeeded();
        var pressed = Part.Update(frame);
        if (board is not null)
        {
            var picked = Picked(board);
            var acted = pressed switch
            {
                0 => picked is not null && board.Claim(picked),
                1 => board.ClaimAll(),
                2 => picked is not null && board.Delete(picked),
                _ => frame.Input.IsPressed(Key.R) && board.DeleteRead(),
            };
            if (acted)
            {
                _acted = true;
                _watch.Force();
            }
            // The mail shown is opened: read from now on (asked once per mail).
            if (picked is { IsRead: false } && picked.Id != _opened && board.Read(picked))
            {
                _opened = picked.Id;
            }
        }
        Refresh();
    }

    private MailEntity? Picked(MailBoard board) => Part.Selected < board.Mails.Count ? board.Mails[Part.Selected] : null;

    /// <summary>Makes the part's content again when the session or the board took an answer in.</summary>
    private void Refresh()
    {
        if (!_watch.Changed())
        {
            return;
        }
        var board = Board;
        Part.SetStatus(board is null ? "没有游戏服务" : board.Loaded ? board.Mails.Count == 0 ? "邮箱是空的" : "" : "等待服务…");
        Part.SetMessage(_acted ? board!.Message : "", board is { MessageIsRefusal: true });
        Part.Invalidate(Invalidation.Content);
        Part.Validate();
    }

    private IReadOnlyList<MailEntity> Mails => Board?.Mails ?? [];

    int IRowSource.Count => Mails.Count;

    void IRowSource.Describe(int index, ListRow row)
    {
        var mail = Mails[index];
        row.Set(0, mail.Title ?? "", mail.IsRead ? null : Palette.Text);
        row.Set(1, Local(mail.CreatedAt).ToString("MM-dd HH:mm", CultureInfo.InvariantCulture), Palette.Dim);
        row.Set(2, mail.IsRead ? Read : Unread, mail.IsRead ? Palette.Dim : Palette.Gold);
        row.Set(3, mail.Props.Count == 0 ? "" : MailBoard.HasPropsToTake(mail) ? PropsLeft : PropsTaken, MailBoard.HasPropsToTake(mail) ? Palette.Red : Palette.Dim);
    }

    void IListDetailsSource.DescribeDetails(int index, DetailsPanel details)
    {
        ArgumentNullException.ThrowIfNull(details);
        var mails = Mails;
        var mail = index < mails.Count ? mails[index] : null;
        details.Set(0, mail?.Title ?? "");
        details.Set(1, mail is null ? "" : "系统 · " + Local(mail.CreatedAt).ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture));
        var text = Wrap(mail?.Content ?? "", LineStyle.Plain.Size, details.Box.Width, TextLines);
        for (var i = 0; i < TextLines; i++)
        {
            details.Set(2 + i, text[i]);
        }
        var props = mail is null ? "" : mail.Props.Count == 0 ? "附件: 无" : "附件: " + MailBoard.PropsOf(mail);
        var attached = Wrap(props, 16, details.Box.Width, AttachmentLines);
        for (var i = 0; i < AttachmentLines; i++)
        {
            details.Set(2 + TextLines + i, attached[i], mail is not null && !MailBoard.HasPropsToTake(mail) ? Palette.Dim : null);
        }
    }

    void IListDetailsSource.DescribeActions(int index, ActionArea actions)
    {
        ArgumentNullException.ThrowIfNull(actions);
        var mails = Mails;
        var mail = index < mails.Count ? mails[index] : null;
        actions.SetNote(0, mail is null ? "" : MailBoard.HasPropsToTake(mail) ? "领取后放入背包；附件领取后才能删除" : mail.Props.Count > 0 ? "附件已领取" : "没有附件，可以删除",
            mail is not null && MailBoard.HasPropsToTake(mail) ? Palette.Gold : null);
    }

    int IListDetailsSource.MostAmount(int index) => 1;

    private static DateTime Local(DateTime time) => time.Kind == DateTimeKind.Utc ? time.ToLocalTime() : time;

    /// <summary>
    /// <paramref name="text"/> in <paramref name="count"/> lines no wider than <paramref name="width"/> at
    /// <paramref name="size"/>, broken between characters; what does not fit is left to the last line, which
    /// is drawn smaller or cut short.
    /// </summary>
    internal static string[] Wrap(string text, float size, float width, int count)
    {
        var lines = new string[count];
        Array.Fill(lines, "");
        var start = 0;
        for (var line = 0; line < count && start < text.Length; line++)
        {
            if (line == count - 1)
            {
                lines[line] = text[start..];
                break;
            }
            var end = start;
            var used = 0f;
            while (end < text.Length && used + Tooltip.WidthOf(text.AsSpan(end, 1).ToString(), size) <= width)
            {
                used += Tooltip.WidthOf(text.AsSpan(end, 1).ToString(), size);
                end++;
            }
            end = Math.Max(end, start + 1);
            lines[line] = text[start..end];
            start = end;
        }
        return lines;
    }
}
