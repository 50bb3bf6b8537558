using Talvor.Common.Code;
using Talvor.Common.Model;

namespace Talvor.Common.Operations.Growth;

/// <summary>An upgrade of a divine weapon or an artifact made: whether it rose, and what its cost changed.</summary>
public sealed class GearUpgradeAnswer
{
    /// <summary>Whether the item rose a level; the cost is taken either way.</summary>
    [Parameter(ParameterCode.Code)]
    public bool Succeeded { get; set; }

    /// <summary>The wallet after the silver was taken.</summary>
    [Parameter(ParameterCode.Dic)]
    public CurrencyEntity Wallet { get; set; } = new();

    /// <summary>The props that changed: material stacks counted down and, on success, the item raised.</summary>
    [Parameter(ParameterCode.DicList, Whole = true)]
    public List<PropEntity> ChangedProps { get; set; } = [];

    /// <summary>The ids, as text, of the material stacks used up.</summary>
    [Parameter(ParameterCode.Id)]
    public List<string> UsedUpPropIds { get; set; } = [];
}
