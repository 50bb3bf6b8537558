using Talvor.Common.Code;
using Talvor.Common.Model;

namespace Talvor.Common.Operations.Growth;

/// <summary>A level-up of an equipment slot made: whether it rose, what its cost changed, and the slot after it.</summary>
public sealed class EquipmentUpgradeAnswer
{
    /// <summary>Whether the slot rose a level; the cost is taken either way.</summary>
    [Parameter(ParameterCode.Code)]
    public bool Succeeded { get; set; }

    /// <summary>The wallet after the silver was taken.</summary>
    [Parameter(ParameterCode.Dic)]
    public CurrencyEntity Wallet { get; set; } = new();

    /// <summary>The material stacks counted down.</summary>
    [Parameter(ParameterCode.DicList, Whole = true)]
    public List<PropEntity> ChangedProps { get; set; } = [];

    /// <summary>The ids, as text, of the material stacks used up.</summary>
    [Parameter(ParameterCode.Id)]
    public List<string> UsedUpPropIds { get; set; } = [];

    /// <summary>The slot after the level-up, with the next level's need drawn.</summary>
    [Parameter(ParameterCode.Properties)]
    public PlayerEquipmentEntity Slot { get; set; } = new();
}
