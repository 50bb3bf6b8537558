using Talvor.Common.Code;
using Talvor.Common.Model;

namespace Talvor.Common.Operations.Entering;

/// <summary>The player entered as: his number and the character's record, its attribute block holding his figures.</summary>
public sealed class EnterGameAnswer
{
    [Parameter(ParameterCode.PlayerId)]
    public int PlayerId { get; set; }

    /// <remarks>Set by whoever makes or reads the answer: a record made here would be thrown away with each one.</remarks>
    [Parameter(ParameterCode.Dic)]
    public PlayerEntity Character { get; set; } = null!;
}
