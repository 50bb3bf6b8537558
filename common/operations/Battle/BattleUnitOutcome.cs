/*
 * Carries one entry of BattleAnswer.Units; its position in that list also finds the unit's
 * starting figures in BattleAnswer.Figures.
 */
using Talvor.Common.Code;
using Talvor.Common.Model;
using Talvor.Common.Protocol;

namespace Talvor.Common.Operations.Battle;

/// <summary>A unit's health when its battle ended.</summary>
public sealed class BattleUnitOutcome
{
    [NetworkDataMember(Code = (byte)BattleParameterCode.OwnerId)]
    public BattleUnitId Slot { get; set; }

    [NetworkDataMember(Code = (byte)BattleParameterCode.Hp)]
    public int Hp { get; set; }
}
