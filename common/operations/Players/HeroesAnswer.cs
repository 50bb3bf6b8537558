using Talvor.Common.Code;
using Talvor.Common.Model;

namespace Talvor.Common.Operations.Players;

/// <summary>
/// Heroes, each record's attribute block holding his figures, and their lineup places in the same order
/// (a hero's record does not carry its place).
/// </summary>
public sealed class HeroesAnswer
{
    [Parameter(ParameterCode.DicList)]
    public List<AnimalEntity> Heroes { get; set; } = [];

    /// <summary>Each hero's <see cref="TeamPositionCode"/>, in the order of <see cref="Heroes"/>.</summary>
    [Parameter(ParameterCode.Code)]
    public List<byte> Places { get; set; } = [];

    /// <summary>The heroes with their places set from <see cref="Places"/> (未分配 where it has none).</summary>
    public List<AnimalEntity> Placed()
    {
        for (var i = 0; i < Heroes.Count; i++)
        {
            Heroes[i].TeamPosition = i < Places.Count ? (TeamPositionCode)Places[i] : TeamPositionCode.未分配;
        }
        return Heroes;
    }
}
