namespace Talvor.Common.Operations.Social;

/// <summary>How a player stands with another.</summary>
public enum PlayerRelation : byte
{
    陌生人 = 0, // stranger
    好友 = 1, // friend
    已申请 = 2, // a request sent, not answered
    已拉黑 = 3, // blocked
    自己 = 4, // oneself
}
