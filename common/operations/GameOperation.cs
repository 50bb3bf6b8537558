using Talvor.Common.Code;

namespace Talvor.Common.Operations;

/// <summary>
/// A game operation as both ends know it: its game code (under <see cref="OperationCode.OperationEvent"/>),
/// the request the client sends and the answer the service gives. Declared once, beside its feature's
/// request and answer types, and referenced by the service's handler and the client's call alike, so the
/// two cannot disagree on a key.
/// </summary>
public sealed class GameOperation<TRequest, TAnswer> : OperationMessages<TRequest, TAnswer>, IGameOperation
    where TRequest : class, new()
    where TAnswer : class, new()
{
    public GameOperation(OperationEventCode code)
    {
        Code = code;
    }

    public OperationEventCode Code { get; }

    public override OperationCode Operation => OperationCode.OperationEvent;

    public override OperationEventCode? GameCode => Code;

    public override string ToString() => Code.ToString();
}

/// <summary>A game operation whatever its message types: for registries, warm-ups and tests.</summary>
public interface IGameOperation : IOperationMessages
{
    OperationEventCode Code { get; }
}
