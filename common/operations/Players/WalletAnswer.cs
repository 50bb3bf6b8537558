using Talvor.Common.Code;
using Talvor.Common.Model;

namespace Talvor.Common.Operations.Players;

/// <summary>The player's wallet.</summary>
public sealed class WalletAnswer
{
    /// <remarks>Set by whoever makes or reads the answer: a record made here would be thrown away with each one.</remarks>
    [Parameter(ParameterCode.Dic)]
    public CurrencyEntity Wallet { get; set; } = null!;
}
