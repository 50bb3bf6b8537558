using Talvor.Common.Model;

namespace Talvor.Server.Factions;

/// <summary>
/// The numbers and rights of factions. The design tables name none of them, so they are the game's own:
/// founding costs 50,000 silver; a faction of level L takes 15 + 5·L members, up to level 10; raising level L
/// costs 100,000·L of the faction's funds; each 100 silver given earns the giver 1 contribution (帮贡).
/// </summary>
public static class FactionRules
{
    public const long FoundingPrice = 50_000;
    public const int MaxLevel = 10;
    public const int MinDonation = 1_000;
    public const int MaxDonation = 10_000_000;
    public const int SilverPerContribution = 100;
    public const int MaxAnnouncementLength = 120;

    /// <summary>How many invitations or applications a player may hold at once.</summary>
    public const int MaxPending = 10;

    public static byte MemberCap(int level) => (byte)(15 + 5 * Math.Clamp(level, 1, MaxLevel));

    public static long LevelUpPrice(int level) => 100_000L * level;

    /// <summary>Admit and turn away applicants, change the settings, raise the level with the funds.</summary>
    public static bool MayManage(FactionRoleType role) => role is FactionRoleType.帮主 or FactionRoleType.副帮主;

    public static bool MayInvite(FactionRoleType role) => role is FactionRoleType.帮主 or FactionRoleType.副帮主 or FactionRoleType.精英;

    /// <summary>Whether a member of <paramref name="role"/> may put out one of <paramref name="target"/>: only someone of a higher office, and a leader or deputy.</summary>
    public static bool MayKick(FactionRoleType role, FactionRoleType target) => MayManage(role) && Rank(role) < Rank(target);

    /// <summary>Leader 1, deputy 2, elite 3, member 4: lower is higher.</summary>
    public static int Rank(FactionRoleType role) => role == 0 ? 5 : (int)role;
}
