using Talvor.Common.Code;

namespace Talvor.Common.Operations.Growth;

/// <summary>What upgrading a divine weapon or an artifact costs: the material, its amount and the silver.</summary>
public sealed class GearNeedsAnswer
{
    /// <summary>The cost's figures in one list, in this order: the material's prop id, its amount, the silver (read them by name below).</summary>
    [Parameter(ParameterCode.Code)]
    public List<int> Figures { get; set; } = [];

    /// <summary>Whether every figure came.</summary>
    public bool Complete => Figures.Count >= 3;

    public int MaterialId => Figures[0];

    public int MaterialAmount => Figures[1];

    public int Silver => Figures[2];

    public static GearNeedsAnswer Of(int materialId, int materialAmount, int silver) => new() { Figures = [materialId, materialAmount, silver] };
}
