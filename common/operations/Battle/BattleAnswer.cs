using Talvor.Common.Code;
using Talvor.Common.Model;
using Talvor.Common.Protocol;

namespace Talvor.Common.Operations.Battle;

/// <summary>How a battle ended: the winner, each unit's final health and figures, and what a win brought.</summary>
public sealed class BattleAnswer
{
    [Parameter(ParameterCode.Code)]
    public BattleCamp Winner { get; set; }

    /// <summary>Each unit's final health, in formation order (the player's side first).</summary>
    [Parameter(ParameterCode.DicList)]
    public List<BattleUnitOutcome> Units { get; set; } = [];

    /// <summary>The figures each unit fought with (health full), in the order of <see cref="Units"/>.</summary>
    [Parameter(ParameterCode.PropertiesSet, Whole = true)]
    public List<CreatureAttribute> Figures { get; set; } = [];

    /// <summary>What a win brought; empty for a loss or a draw.</summary>
    [Parameter(ParameterCode.Properties)]
    public List<BattleGain> Gains { get; set; } = [];

    /// <summary>The wallet after a win's gains; absent for a loss or a draw.</summary>
    [Parameter(ParameterCode.Dic)]
    public CurrencyEntity? Wallet { get; set; }
}
