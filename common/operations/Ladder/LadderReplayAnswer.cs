using Talvor.Common.Code;
using Talvor.Common.Model;

namespace Talvor.Common.Operations.Ladder;

/// <summary>A ladder battle played again: its fight events, as a battle sends them, and the figures each unit fought with.</summary>
public sealed class LadderReplayAnswer
{
    /// <summary>The fight's events in order, each under the battle event keys.</summary>
    [Parameter(ParameterCode.DicList, Whole = true)]
    public List<Dictionary<byte, object?>> Events { get; set; } = [];

    /// <summary>The figures each unit fought with (health full), attacker's side first.</summary>
    [Parameter(ParameterCode.PropertiesSet, Whole = true)]
    public List<CreatureAttribute> Figures { get; set; } = [];

    /// <summary>The attacker's name (the red side).</summary>
    [Parameter(ParameterCode.Username)]
    public string Attacker { get; set; } = "";

    /// <summary>The defender's name (the blue side).</summary>
    [Parameter(ParameterCode.WorldName)]
    public string Defender { get; set; } = "";
}
