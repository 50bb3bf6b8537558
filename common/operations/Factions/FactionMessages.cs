using Talvor.Common.Code;

namespace Talvor.Common.Operations.Factions;

/// <summary>
/// The faction's operations. Most answer the player's faction panel as it now is
/// (<see cref="FactionPanelAnswer"/>): the faction, its members, its applications when the player may
/// decide them, and the invitations the player holds. Players are named by their player number.
/// </summary>
public static class FactionMessages
{
    /// <summary>The player's faction panel.</summary>
    public static readonly GameOperation<NoParameters, FactionPanelAnswer> Panel = new(OperationEventCode.帮派_打开帮派面板);

    /// <summary>Every faction, highest level first, then most members.</summary>
    public static readonly GameOperation<NoParameters, FactionListAnswer> List = new(OperationEventCode.帮派_帮派列表);

    /// <summary>Founds a faction, at a price in silver; the founder leads it.</summary>
    public static readonly GameOperation<FactionNameRequest, FactionPanelAnswer> Create = new(OperationEventCode.帮派_创建帮派);

    /// <summary>Applies to join a faction; one that admits by itself takes the player in at once.</summary>
    public static readonly GameOperation<FactionRequest, FactionPanelAnswer> Apply = new(OperationEventCode.帮派_申请入帮);

    /// <summary>Admits or turns away an applicant (leader and deputies).</summary>
    public static readonly GameOperation<FactionDecisionRequest, FactionPanelAnswer> Decide = new(OperationEventCode.帮派_帮主同意入帮);

    /// <summary>Takes up or declines an invitation.</summary>
    public static readonly GameOperation<FactionInvitationReply, FactionPanelAnswer> AnswerInvitation = new(OperationEventCode.帮派_玩家同意入帮);

    /// <summary>The members, as the panel.</summary>
    public static readonly GameOperation<NoParameters, FactionPanelAnswer> Members = new(OperationEventCode.帮派_成员列表);

    /// <summary>Leaves the faction; a leader alone in it dissolves it, a leader with members hands over first.</summary>
    public static readonly GameOperation<NoParameters, FactionPanelAnswer> Leave = new(OperationEventCode.帮派_退出帮派);

    /// <summary>Puts a member out (leader, and deputies over elites and members).</summary>
    public static readonly GameOperation<FactionMemberRequest, FactionPanelAnswer> Kick = new(OperationEventCode.帮派_踢出成员);

    /// <summary>Sets the announcement and whether applicants are admitted by themselves (leader and deputies).</summary>
    public static readonly GameOperation<FactionSettingsRequest, FactionPanelAnswer> Settings = new(OperationEventCode.帮派_帮派设置);

    /// <summary>Gives silver into the faction's funds; the giver earns contribution (帮贡).</summary>
    public static readonly GameOperation<FactionDonationRequest, FactionPanelAnswer> Donate = new(OperationEventCode.帮派_捐献资金);

    /// <summary>Hands the leadership to a member; the old leader becomes a plain member.</summary>
    public static readonly GameOperation<FactionMemberRequest, FactionPanelAnswer> MakeLeader = new(OperationEventCode.帮派_设为帮主);

    /// <summary>Makes a member a deputy leader (leader only).</summary>
    public static readonly GameOperation<FactionMemberRequest, FactionPanelAnswer> MakeDeputy = new(OperationEventCode.帮派_设为副帮主);

    /// <summary>Makes a member an elite (leader only).</summary>
    public static readonly GameOperation<FactionMemberRequest, FactionPanelAnswer> MakeElite = new(OperationEventCode.帮派_设为精英);

    /// <summary>Makes a member a plain member (leader only).</summary>
    public static readonly GameOperation<FactionMemberRequest, FactionPanelAnswer> MakeMember = new(OperationEventCode.帮派_设为帮派成员);

    /// <summary>Raises the faction's level with its funds, for more members (leader and deputies).</summary>
    public static readonly GameOperation<NoParameters, FactionPanelAnswer> LevelUp = new(OperationEventCode.帮派_升级);

    /// <summary>Invites a player who is in no faction (leader, deputies and elites).</summary>
    public static readonly GameOperation<FactionMemberRequest, FactionPanelAnswer> Invite = new(OperationEventCode.帮派_邀请入帮);

    /// <summary>What happened in the faction, newest first.</summary>
    public static readonly GameOperation<NoParameters, FactionEventsAnswer> Events = new(OperationEventCode.帮派_事件记录);
}
