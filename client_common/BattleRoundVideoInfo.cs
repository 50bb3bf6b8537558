namespace Talvor.Client.Common;

/// <summary>The recording of one round: the units as they stand and the round's behaviours.</summary>
public class BattleRoundVideoInfo
{
    /// <summary>The round's number.</summary>
    public short Round;

    /// <summary>The units as they stand in the round, one dictionary per unit.</summary>
    public List<Dictionary<byte, object?>> Snapshots = [];

    /// <summary>The round's behaviours, in playing order.</summary>
    public List<Dictionary<byte, object?>> Videos = [];
}
