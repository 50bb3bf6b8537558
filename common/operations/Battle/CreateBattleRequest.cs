using Talvor.Common.Code;

namespace Talvor.Common.Operations.Battle;

/// <summary>The composition to fight and, if the caller wants one, the fight's seed.</summary>
public sealed class CreateBattleRequest
{
    /// <summary>The composition's row id in 14战斗组合: sent as a 16-bit integer, as the table holds it; any width up to 32 bits is read.</summary>
    [Parameter(ParameterCode.Id, WrittenAs = typeof(short))]
    public int CompositionId { get; set; }

    /// <summary>The seed; the service picks one when absent.</summary>
    [Parameter(ParameterCode.Code)]
    public int? Seed { get; set; }
}
