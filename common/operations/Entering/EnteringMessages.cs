using Talvor.Common.Code;

namespace Talvor.Common.Operations.Entering;

/// <summary>Entering the game, under its own operation code: the first operation of a connection.</summary>
public static class EnteringMessages
{
    /// <summary>Enters as an account (created on its first entry) with its secret.</summary>
    public static readonly ServiceOperation<EnterGameRequest, EnterGameAnswer> Enter = new(OperationCode.EnterGame);
}
