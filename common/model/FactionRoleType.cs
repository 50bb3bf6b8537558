namespace Talvor.Common.Model;

/// <summary>A member's role in the faction; 0 names no role.</summary>
public enum FactionRoleType : byte
{
    帮主 = 1,
    副帮主 = 2,
    精英 = 3,
    成员 = 4,
}
