/*
 * Keeps the last faction answers of the service and sends the player's faction requests through
 * the session. Refresh asks for the panel and the world's factions as two separate requests; the
 * action methods go through Act, whose reply either becomes a refusal line or replaces Panel by
 * way of Take. State changes when a reply arrives, not when a request is sent, so a caller sees
 * the old panel until then. Take and the list reply call Changed, and readers such as the faction
 * screen notice the new state by the board's revision.
 */
using System.Globalization;
using GameLogic.Net;
using MongoDB.Bson;
using Talvor.Common.Code;
using Talvor.Common.Model;
using Talvor.Common.Operations;
using Talvor.Common.Operations.Factions;
using Talvor.Engine.Logging;

namespace GameLogic.Factions;

/// <summary>
/// The player's faction as the service last answered it: the panel (the faction, its members and their names,
/// the applications the player may decide or has made, the invitations held) and the world's factions. Each
/// action answers the panel as it now is; the wallet it spent from goes to the session. Owned by the faction
/// feature (<see cref="GameSession.Board{TBoard}"/>); runs on the frame loop.
/// </summary>
public sealed class FactionBoard(GameSession session) : OperationBoard, ISessionBoard<FactionBoard>
{
    /// <summary>Silver a press of the donation gives, times the amount picked.</summary>
    public const int DonationStep = 1_000;

    /// <summary>Names offered for a new faction, in the game's setting; the service decides whether one is free.</summary>
    public static readonly IReadOnlyList<string> SuggestedNames = ["蜀汉", "东吴", "曹魏", "西凉", "荆襄", "江东", "河北", "益州", "汉中", "幽燕", "青州", "徐州"];

    public static FactionBoard Create(GameSession session) => new(session);

    /// <summary>
    /// Set by the first reply to the panel request, even a refused one, so LoadIfNeeded stops
    /// asking after a refusal; a later attempt needs an explicit Refresh.
    /// </summary>
    public bool Loaded { get; private set; }

    /// <summary>
    /// Starts as an empty answer rather than null, so readers can go through its lists before the
    /// first reply. Take replaces it whole.
    /// </summary>
    public FactionPanelAnswer Panel { get; private set; } = new();

    /// <summary>The world's factions, highest level first.</summary>
    public IReadOnlyList<FactionEntity> Factions { get; private set; } = [];

    /// <summary>
    /// Found by the session's player id in the member list; null when no member matches, as with
    /// the empty panel before loading.
    /// </summary>
    public FactionMemberEntity? Me => Panel.Members.FirstOrDefault(m => m.PlayerId == session.Player?.PlayerId);

    public bool InFaction => Panel.Faction is not null;

    /// <summary>
    /// True while a panel request is on its way. It keeps LoadIfNeeded, which the screen calls on
    /// every update, from sending another one.
    /// </summary>
    private bool _asking;

    /// <summary>The faction in one log line: its name, level and members with their offices.</summary>
    public string StateLine => Panel.Faction is { } faction
        ? string.Create(CultureInfo.InvariantCulture, $"level1: faction state: {faction.Name} level {faction.Level} members {string.Join(", ", Panel.Members.Select((m, i) => $"{NameAt(i)} {m.Role}"))} candidates {Panel.Candidates.Count}")
        : string.Create(CultureInfo.InvariantCulture, $"level1: faction state: none, {Factions.Count} factions, {Panel.Candidates.Count} applications, {Panel.Invitations.Count} invitations");

    /// <summary>
    /// Names travel in a list beside Members, matched by index. A list shorter than Members gives
    /// an empty name instead of an exception.
    /// </summary>
    public string NameAt(int member) => member < Panel.MemberNames.Count ? Panel.MemberNames[member] : "";

    /// <summary>Whether member <paramref name="member"/> (in the panel's order) is in the game now.</summary>
    public bool OnlineAt(int member) => member < Panel.MembersOnline.Count && Panel.MembersOnline[member];

    /// <summary>Asks for the panel and the world's factions.</summary>
    public void Refresh()
    {
        // Send's result becomes the flag and the reply clears it, so a request that was not sent
        // leaves it false and LoadIfNeeded may try again on the next frame. The handler has to run
        // after Send has returned, or the flag would stay set.
        _asking = session.Send(FactionMessages.Panel, NoParameters.Value, reply =>
        {
            _asking = false;
            Loaded = true;
            if (!Refused(reply, "帮派", _ => null))
            {
                // Refused returned false, so the reply carries an answer; that check is what the
                // null-forgiving operators rest on.
                Take(reply!.Value.Answer!);
                Log.Info(StateLine);
            }
        });
        // Does not wait for the panel, and Loaded does not speak for it: a refused list leaves the
        // previous Factions in place.
        session.Send(FactionMessages.List, NoParameters.Value, reply =>
        {
            if (!Refused(reply, "帮派列表", _ => null))
            {
                Factions = reply!.Value.Answer!.Factions;
                Changed();
            }
        });
    }

    public void LoadIfNeeded()
    {
        if (!Loaded && !_asking && session.Ready)
        {
            Refresh();
        }
    }

    /// <summary>
    /// ItemAlreadyExists has two causes here, told apart by InFaction when the reply arrives: the
    /// player already has a faction, or the name is taken. The list is asked for again because a
    /// founding adds a faction to it, which the panel answer does not carry.
    /// </summary>
    public bool Found(string name) => Act(FactionMessages.Create, new FactionNameRequest { Name = name }, "创建帮派", code => code switch
    {
        ReturnCode.ItemAlreadyExists => InFaction ? "已经在帮派里了" : "这个名字已经有帮派用了，换一个名字",
        ReturnCode.InvalidOperation => "银两不够，创建帮派要 50000 银两",
        ReturnCode.InvalidOperationParameter => "帮派名字要 2 到 8 个字，只能用文字和数字",
        _ => null,
    }, $"创建了帮派 {name}", refreshList: true);

    public bool Apply(FactionEntity faction) => Act(FactionMessages.Apply, new FactionRequest { FactionId = faction.Id }, "申请入帮", code => code switch
    {
        ReturnCode.ItemAlreadyExists => "已经在帮派里了",
        ReturnCode.InvalidOperation => "已经申请过、帮派已满，或申请太多了",
        ReturnCode.ItemNotFound => "这个帮派已经不在了",
        _ => null,
    }, $"已申请加入 {faction.Name}");

    /// <summary>
    /// Admitting and refusing share one operation; admit picks the request's flag as well as the
    /// wording of the action and of its success.
    /// </summary>
    public bool Decide(FactionCandidate candidate, bool admit) => Act(FactionMessages.Decide, new FactionDecisionRequest { ApplicantId = candidate.OwnerId, Admit = admit }, admit ? "同意入帮" : "拒绝申请", code => code switch
    {
        ReturnCode.ItemAccessDenied => "只有帮主和副帮主可以处理申请",
        ReturnCode.ItemAlreadyExists => "对方已经加入了别的帮派",
        ReturnCode.InvalidOperation => "帮派已满，升级帮派后才能收人",
        ReturnCode.ItemNotFound => "这份申请已经不在了",
        _ => null,
    }, admit ? $"{candidate.PlayerName} 加入了帮派" : $"拒绝了 {candidate.PlayerName} 的申请");

    /// <summary>
    /// Takes only the faction's id, so the success line cannot name the faction.
    /// </summary>
    public bool AnswerInvitation(ObjectId faction, bool accept) => Act(FactionMessages.AnswerInvitation, new FactionInvitationReply { FactionId = faction, Accept = accept }, accept ? "接受邀请" : "拒绝邀请", code => code switch
    {
        ReturnCode.ItemAlreadyExists => "已经在帮派里了",
        ReturnCode.InvalidOperation => "这个帮派已满",
        ReturnCode.ItemNotFound => "这份邀请已经不在了",
        _ => null,
    }, accept ? "加入了帮派" : "拒绝了邀请");

    /// <summary>
    /// The success line works out the contribution itself as silver / 100 in whole numbers: 5000
    /// silver reads +50. The figure must agree with the note the screen shows beside the donation
    /// button.
    /// </summary>
    public bool Donate(int silver) => Act(FactionMessages.Donate, new FactionDonationRequest { Silver = silver }, "捐献", code => code switch
    {
        ReturnCode.InvalidOperation => "银两不够",
        ReturnCode.ParameterOutOfRange => "一次捐献 1000 到 10000000 银两",
        _ => null,
    }, string.Create(CultureInfo.InvariantCulture, $"捐献了 {silver} 银两，帮贡 +{silver / 100}"));

    public bool LevelUp() => Act(FactionMessages.LevelUp, NoParameters.Value, "帮派升级", code => code switch
    {
        ReturnCode.ItemAccessDenied => "只有帮主和副帮主可以动用帮派资金",
        ReturnCode.InvalidOperation => "帮派资金不够，或已经是最高级",
        _ => null,
    }, "帮派升级了");

    /// <summary>
    /// The name is passed in because the member entity is not where this code keeps it, and the
    /// success text is built before sending, while the member is still in the panel.
    /// </summary>
    public bool Kick(FactionMemberEntity member, string name) => Act(FactionMessages.Kick, new FactionMemberRequest { PlayerNumber = member.PlayerId }, "请出帮派", code => code switch
    {
        ReturnCode.ItemAccessDenied => "只能请出职位比自己低的成员",
        ReturnCode.PlayerNotFound => "对方已经不在帮派里了",
        _ => null,
    }, $"{name} 被请出了帮派");

    public bool Appoint(FactionMemberEntity member, string name, FactionRoleType role)
    {
        // Each office is an operation of its own. A role outside the three named ones goes to
        // MakeMember, which is how 成员 is handled.
        var operation = role switch
        {
            FactionRoleType.帮主 => FactionMessages.MakeLeader,
            FactionRoleType.副帮主 => FactionMessages.MakeDeputy,
            FactionRoleType.精英 => FactionMessages.MakeElite,
            _ => FactionMessages.MakeMember,
        };
        return Act(operation, new FactionMemberRequest { PlayerNumber = member.PlayerId }, "任命", code => code switch
        {
            ReturnCode.ItemAccessDenied => "只有帮主可以任命",
            ReturnCode.PlayerNotFound => "对方已经不在帮派里了",
            _ => null,
        }, $"{name} 成为{role}");
    }

    /// <summary>
    /// The success line is chosen before sending, while Panel still holds the faction: with a
    /// JoinedAmount of 1 the leaver is the last member and the line says it was disbanded. The
    /// refusal text is chosen on the reply, but a refusal leaves Panel as it was.
    /// </summary>
    public bool Leave() => Act(FactionMessages.Leave, NoParameters.Value, "退出帮派", code => code switch
    {
        ReturnCode.InvalidOperation => InFaction ? "帮主要先把帮主之位交给别人才能退出" : "不在帮派里",
        _ => null,
    }, InFaction && Panel.Faction!.JoinedAmount <= 1 ? "帮派解散了" : "离开了帮派", refreshList: true);

    /// <summary>
    /// Shared path of the actions. The result is Send's own and says nothing about success, which
    /// comes with the reply; the screen uses it to start showing messages. A null from why means
    /// the action has no wording of its own for that code.
    /// </summary>
    private bool Act<TRequest>(GameOperation<TRequest, FactionPanelAnswer> operation, TRequest request, string what, Func<ReturnCode, string?> why, string done, bool refreshList = false)
        where TRequest : class, new() => session.Send(operation, request, reply =>
        {
            if (Refused(reply, what, why))
            {
                return;
            }
            // Take comes before the log so that StateLine describes the new panel and not the one
            // the request was sent from.
            Take(reply!.Value.Answer!);
            Say(done, false);
            Log.Info($"level1: faction: {done}");
            Log.Info(StateLine);
            if (refreshList)
            {
                Refresh();
            }
        });

    private void Take(FactionPanelAnswer panel)
    {
        Panel = panel;
        // An answer without a wallet leaves the session's currency untouched; clearing it instead
        // would lose the known balance.
        if (panel.Wallet is { } wallet)
        {
            session.TakeCurrency(wallet);
        }
        Changed();
    }

    /// <summary>Every fixed text the board can say, for the glyph atlas.</summary>
    public static IEnumerable<string> Texts =>
        [.. ReturnCodeText.Texts, .. SuggestedNames, "帮派 帮派列表 创建帮派 申请入帮 同意入帮 拒绝申请 接受邀请 拒绝邀请 捐献 帮派升级 请出帮派 任命 退出帮派",
            "已经在帮派里了", "这个名字已经有帮派用了，换一个名字", "银两不够，创建帮派要 50000 银两", "帮派名字要 2 到 8 个字，只能用文字和数字",
            "已经申请过、帮派已满，或申请太多了", "这个帮派已经不在了", "只有帮主和副帮主可以处理申请", "对方已经加入了别的帮派", "帮派已满，升级帮派后才能收人",
            "这份申请已经不在了", "这个帮派已满", "这份邀请已经不在了", "银两不够", "一次捐献 1000 到 10000000 银两", "只有帮主和副帮主可以动用帮派资金",
            "帮派资金不够，或已经是最高级", "只能请出职位比自己低的成员", "对方已经不在帮派里了", "只有帮主可以任命", "帮主要先把帮主之位交给别人才能退出", "不在帮派里",
            "创建了帮派 已申请加入 加入了帮派 拒绝了 的申请 加入了帮派 拒绝了邀请 捐献了 银两，帮贡 + 帮派升级了 被请出了帮派 成为帮主副帮主精英成员 帮派解散了 离开了帮派 0123456789"];
}
