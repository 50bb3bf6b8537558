namespace Talvor.Common.Operations.Social;

/// <summary>What a player's menu does to them.</summary>
public enum PlayerMenuAction : byte
{
    拉黑 = 1, // block: their mail, requests and chat no longer reach the one blocking
    解除拉黑 = 2, // unblock
}
