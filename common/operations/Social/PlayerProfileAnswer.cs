using Talvor.Common.Code;
using Talvor.Common.Model;

namespace Talvor.Common.Operations.Social;

/// <summary>A player's profile as others see it.</summary>
public sealed class PlayerProfileAnswer
{
    /// <summary>Number, name, character, level, power (<see cref="PlayerEntity.TotalPower"/>), faction and <see cref="PlayerEntity.Online"/>.</summary>
    [Parameter(ParameterCode.Dic)]
    public PlayerEntity Player { get; set; } = new();

    /// <summary>The heroes in the lineup, with their places.</summary>
    [Parameter(ParameterCode.DicList)]
    public List<AnimalEntity> Lineup { get; set; } = [];

    /// <summary>How the one asking stands with them.</summary>
    [Parameter(ParameterCode.Code)]
    public PlayerRelation Relation { get; set; }
}
