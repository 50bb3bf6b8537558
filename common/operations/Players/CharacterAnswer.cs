using Talvor.Common.Code;
using Talvor.Common.Model;

namespace Talvor.Common.Operations.Players;

/// <summary>The character's record; its attribute block holds the figures he fights with.</summary>
public sealed class CharacterAnswer
{
    /// <remarks>Set by whoever makes or reads the answer: a record made here would be thrown away with each one.</remarks>
    [Parameter(ParameterCode.Dic)]
    public PlayerEntity Character { get; set; } = null!;
}
