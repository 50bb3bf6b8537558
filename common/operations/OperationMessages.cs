using Talvor.Common.Code;

namespace Talvor.Common.Operations;

/// <summary>
/// The request and answer types of a declared operation and their maps onto the parameters of its
/// messages: what a game operation (<see cref="GameOperation{TRequest, TAnswer}"/>) and an operation
/// under its own code (<see cref="ServiceOperation{TRequest, TAnswer}"/>) share.
/// </summary>
public abstract class OperationMessages<TRequest, TAnswer> : IOperationMessages
    where TRequest : class, new()
    where TAnswer : class, new()
{
    private protected OperationMessages()
    {
    }

    public abstract OperationCode Operation { get; }

    public abstract OperationEventCode? GameCode { get; }

    public Type RequestType => typeof(TRequest);

    public Type AnswerType => typeof(TAnswer);

    public IReadOnlyList<byte> RequestKeys => MessageMap<TRequest>.Keys;

    public IReadOnlyList<byte> AnswerKeys => MessageMap<TAnswer>.Keys;

    public Dictionary<byte, object?> WriteRequest(TRequest request) => MessageMap<TRequest>.Write(request);

    public bool TryReadRequest(Dictionary<byte, object?> parameters, out TRequest request, out string? error) =>
        MessageMap<TRequest>.TryRead(parameters, out request, out error);

    public Dictionary<byte, object?> WriteAnswer(TAnswer answer) => MessageMap<TAnswer>.Write(answer);

    public bool TryReadAnswer(Dictionary<byte, object?> parameters, out TAnswer answer, out string? error) =>
        MessageMap<TAnswer>.TryRead(parameters, out answer, out error);

    public bool TryRewrite(bool answer, Dictionary<byte, object?> parameters, out Dictionary<byte, object?>? written, out string? error)
    {
        written = null;
        if (answer)
        {
            if (!TryReadAnswer(parameters, out var read, out error))
            {
                return false;
            }
            written = WriteAnswer(read);
            return true;
        }
        if (!TryReadRequest(parameters, out var request, out error))
        {
            return false;
        }
        written = WriteRequest(request);
        return true;
    }

    public void Prepare()
    {
        MessageMap<TRequest>.Prepare();
        MessageMap<TAnswer>.Prepare();
    }
}

/// <summary>A declared operation whatever its message types: for registries, warm-ups and tests.</summary>
public interface IOperationMessages
{
    /// <summary>The operation code its request goes under: <see cref="OperationCode.OperationEvent"/> for a game operation.</summary>
    OperationCode Operation { get; }

    /// <summary>The game code of a game operation; null for an operation under its own code.</summary>
    OperationEventCode? GameCode { get; }

    Type RequestType { get; }

    Type AnswerType { get; }

    /// <summary>The keys the request travels under, in the order they are written.</summary>
    IReadOnlyList<byte> RequestKeys { get; }

    /// <summary>The keys the answer travels under, in the order they are written.</summary>
    IReadOnlyList<byte> AnswerKeys { get; }

    /// <summary>
    /// Reads <paramref name="parameters"/> as the answer (else the request) and writes what was read back:
    /// how a test checks that a message seen on the wire maps onto its type and back unchanged.
    /// </summary>
    bool TryRewrite(bool answer, Dictionary<byte, object?> parameters, out Dictionary<byte, object?>? written, out string? error);

    /// <summary>Builds both messages' maps now (their first build reflects and compiles).</summary>
    void Prepare();
}
