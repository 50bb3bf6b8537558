using Talvor.Common.Code;

namespace Talvor.Client.Common;

/// <summary>
/// The running state of one battle. The fields and the properties of the same names are held apart:
/// each property has storage of its own, and the property <see cref="Timer"/> is one byte wide while
/// the field <see cref="timer"/> is 16-bit.
/// </summary>
public class BattleState
{
    /// <summary>Battle identity.</summary>
    public string? id;

    /// <summary>The battle is still running.</summary>
    public bool isAlive;

    /// <summary>Current round.</summary>
    public short round;

    public short timer;

    /// <summary>Stage of the current round.</summary>
    public RoundStageTypeCode roundStageTypeCode;

    public string? Id { get; set; }

    public bool IsAlive { get; set; }

    public short Round { get; set; }

    public byte Timer { get; set; }

    public RoundStageTypeCode RoundStage { get; set; }
}
