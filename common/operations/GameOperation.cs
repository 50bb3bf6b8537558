using Talvor.Common.Code;

namespace Talvor.Common.Operations;

/// <summary>
/// A game operation as both ends know it: its code, the request the client sends and the answer the
/// service gives. Declared once, beside its feature's request and answer types, and referenced by the
/// service's handler and the client's call alike, so the two cannot disagree on a key.
/// </summary>
public sealed class GameOperation<TRequest, TAnswer> : IGameOperation
    where TRequest : class, new()
    where TAnswer : class, new()
{
    public GameOperation(OperationEventCode code)
    {
        Code = code;
    }

    public OperationEventCode Code { get; }

    public Type RequestType => typeof(TRequest);

    public Type AnswerType => typeof(TAnswer);

    public Dictionary<byte, object?> WriteRequest(TRequest request) => MessageMap<TRequest>.Write(request);

    public bool TryReadRequest(Dictionary<byte, object?> parameters, out TRequest request, out string? error) =>
        MessageMap<TRequest>.TryRead(parameters, out request, out error);

    public Dictionary<byte, object?> WriteAnswer(TAnswer answer) => MessageMap<TAnswer>.Write(answer);

    public bool TryReadAnswer(Dictionary<byte, object?> parameters, out TAnswer answer, out string? error) =>
        MessageMap<TAnswer>.TryRead(parameters, out answer, out error);

    public void Prepare()
    {
        MessageMap<TRequest>.Prepare();
        MessageMap<TAnswer>.Prepare();
    }

    public override string ToString() => Code.ToString();
}

/// <summary>A game operation whatever its message types: for registries, warm-ups and tests.</summary>
public interface IGameOperation
{
    OperationEventCode Code { get; }

    Type RequestType { get; }

    Type AnswerType { get; }

    /// <summary>Builds both messages' maps now (their first build reflects and compiles).</summary>
    void Prepare();
}
