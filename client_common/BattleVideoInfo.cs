namespace Talvor.Client.Common;

/// <summary>The recording of a battle by rounds, one entry per round in order.</summary>
public class BattleVideoInfo
{
    public List<BattleRoundVideoInfo> Records = [];
}
