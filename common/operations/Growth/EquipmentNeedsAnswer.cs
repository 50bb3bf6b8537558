using Talvor.Common.Code;
using Talvor.Common.Model;

namespace Talvor.Common.Operations.Growth;

/// <summary>What the next level of an equipment slot takes, with the slot itself.</summary>
public sealed class EquipmentNeedsAnswer
{
    /// <summary>
    /// The need's figures in one list, in this order: the piece's equipment id, the slot's level, its top
    /// level, the silver, the material's prop id, its amount, the chance in ten-thousandths (read them by name below).
    /// </summary>
    [Parameter(ParameterCode.Code)]
    public List<int> Figures { get; set; } = [];

    /// <summary>The slot, its drawn need kept in it.</summary>
    [Parameter(ParameterCode.Properties)]
    public PlayerEquipmentEntity Slot { get; set; } = new();

    /// <summary>Whether every figure came.</summary>
    public bool Complete => Figures.Count >= 7;

    public int PieceId => Figures[0];

    public int Level => Figures[1];

    public int TopLevel => Figures[2];

    public int Silver => Figures[3];

    public int MaterialId => Figures[4];

    public int MaterialAmount => Figures[5];

    public int ChancePerTenThousand => Figures[6];

    public static EquipmentNeedsAnswer Of(PlayerEquipmentEntity slot, int pieceId, int level, int topLevel, int silver, int materialId, int materialAmount, int chancePerTenThousand) =>
        new() { Slot = slot, Figures = [pieceId, level, topLevel, silver, materialId, materialAmount, chancePerTenThousand] };
}
