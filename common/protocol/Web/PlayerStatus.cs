namespace Talvor.Common.Protocol;

/// <summary>The state of a forum account.</summary>
public enum PlayerStatus : byte
{
    正常 = 0,
    禁用 = 1,
    审核中 = 2,
    审核拒绝 = 3,
    审核忽略 = 4,
}
