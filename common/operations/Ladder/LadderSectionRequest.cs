using Talvor.Common.Code;

namespace Talvor.Common.Operations.Ladder;

/// <summary>Which section's places to show.</summary>
public sealed class LadderSectionRequest
{
    /// <summary>The section (<see cref="Model.SectionEnum"/>'s number); the player's own when absent.</summary>
    [Parameter(ParameterCode.Id)]
    public int? Section { get; set; }
}
