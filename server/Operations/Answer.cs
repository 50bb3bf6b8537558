using Talvor.Common.Code;
using Talvor.Common.Operations;
using Talvor.Engine.Net;

namespace Talvor.Server.Operations;

/// <summary>The shapes every operation's answer and parameter reading share.</summary>
public static class Answer
{
    public static NetworkMessage Ok(NetworkMessage operation, Dictionary<byte, object?> parameters) =>
        NetworkMessage.Response(operation, (int)ReturnCode.Ok, parameters);

    /// <summary>A refusal: the return code alone, nothing changed.</summary>
    public static NetworkMessage Fail(NetworkMessage operation, ReturnCode code) => NetworkMessage.Response(operation, (int)code);

    /// <summary>
    /// Answers a declared operation: its request is read from <paramref name="operation"/> (a missing or
    /// mistyped parameter is refused with <see cref="ReturnCode.InvalidOperationParameter"/> before
    /// <paramref name="handler"/> runs) and the handler's answer written back under its keys.
    /// </summary>
    public static NetworkMessage Of<TRequest, TAnswer>(OperationMessages<TRequest, TAnswer> declared, NetworkMessage operation, Func<TRequest, Reply<TAnswer>> handler)
        where TRequest : class, new()
        where TAnswer : class, new() =>
        Of(declared, operation, handler, static (handle, request) => handle(request));

    /// <summary>As <see cref="Of{TRequest, TAnswer}(OperationMessages{TRequest, TAnswer}, NetworkMessage, Func{TRequest, Reply{TAnswer}})"/>, the handler given <paramref name="state"/> beside the request (no closure per call).</summary>
    public static NetworkMessage Of<TRequest, TAnswer, TState>(OperationMessages<TRequest, TAnswer> declared, NetworkMessage operation, TState state, Func<TState, TRequest, Reply<TAnswer>> handler)
        where TRequest : class, new()
        where TAnswer : class, new()
    {
        ArgumentNullException.ThrowIfNull(declared);
        ArgumentNullException.ThrowIfNull(operation);
        ArgumentNullException.ThrowIfNull(handler);
        if (!declared.TryReadRequest(operation.Parameters, out var request, out _))
        {
            return Fail(operation, ReturnCode.InvalidOperationParameter);
        }
        var reply = handler(state, request);
        return reply.IsOk ? Ok(operation, declared.WriteAnswer(reply.Answer!)) : Fail(operation, reply.Code);
    }
}
