namespace Talvor.Common.Model;

/// <summary>The state of a faction battle.</summary>
public enum FactionBattleStatus : byte
{
    进行中 = 0,
    正常结束 = 1,
    异常结束 = 2,
}
