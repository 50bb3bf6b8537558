namespace Talvor.Client.Common;

/// <summary>
/// The recording of one battle while it is played: its units and its behaviours, each a dictionary
/// under the battle parameter keys. The get/set methods reach the same storage as the properties.
/// </summary>
public class BattleRecordingModel
{
    /// <summary>The recorded behaviours, in playing order.</summary>
    public List<Dictionary<byte, object?>> Video { get; set; } = [];

    /// <summary>The round reached.</summary>
    public short Round { get; set; }

    public string? BattleId { get; set; }

    public List<Dictionary<byte, object?>> BattleUnits { get; set; } = [];

    public List<Dictionary<byte, object?>> getBattleUnits() => BattleUnits;

    public void setBattleUnits(List<Dictionary<byte, object?>> b) => BattleUnits = b;

    public List<Dictionary<byte, object?>> getVideo() => Video;

    public void setVideo(List<Dictionary<byte, object?>> v) => Video = v;

    /// <summary>Reads <see cref="Round"/> (the name is spelled so).</summary>
    public short getRoud() => Round;

    public void setRound(short round) => Round = round;

    public string? getBattleId() => BattleId;

    public void setBattleId(string? id) => BattleId = id;
}
