/*
 * Answers FactionMessages.List, with the highest level first and, within a level, most members
 * first.
 */
using Talvor.Common.Code;
using Talvor.Common.Model;

namespace Talvor.Common.Operations.Factions;

/// <summary>The factions of the world.</summary>
public sealed class FactionListAnswer
{
    [Parameter(ParameterCode.DicList)]
    public List<FactionEntity> Factions { get; set; } = [];
}
