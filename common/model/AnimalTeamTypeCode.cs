namespace Talvor.Common.Model;

/// <summary>The hero lineups.</summary>
public enum AnimalTeamTypeCode : byte
{
    Nil = 0,
    阵容一 = 1,
    阵容二 = 2,
}
