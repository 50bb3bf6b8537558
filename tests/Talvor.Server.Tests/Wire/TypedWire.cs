using Talvor.Common.Code;
using Talvor.Common.Operations;
using Talvor.Engine.Net;

namespace Talvor.Server.Tests.Wire;

/// <summary>A declared operation's typed messages against the recorded steps of the wire transcript.</summary>
internal static class TypedWire
{
    /// <summary>The typed request, sent as the game client sends it, encodes to exactly the step's recorded request.</summary>
    public static void AssertRequestEncodes<TRequest, TAnswer>(GameOperation<TRequest, TAnswer> operation, WireStep step, TRequest request)
        where TRequest : class, new()
        where TAnswer : class, new()
    {
        ArgumentNullException.ThrowIfNull(operation);
        ArgumentNullException.ThrowIfNull(step);
        Assert.StartsWith(operation.Code + " ", step.Name, StringComparison.Ordinal);
        var sent = NetworkMessage.Operation((byte)OperationCode.OperationEvent, (short)operation.Code, operation.WriteRequest(request));
        Assert.Equal(Convert.ToHexStringLower(step.Request.Bytes), Convert.ToHexStringLower(FrameCodec.Encode(sent)));
    }

    /// <summary>The step's recorded answer reads into its type with no key left over and, written again, encodes to exactly its bytes.</summary>
    public static void AssertAnswerRoundTrips<TRequest, TAnswer>(GameOperation<TRequest, TAnswer> operation, WireStep step)
        where TRequest : class, new()
        where TAnswer : class, new()
    {
        ArgumentNullException.ThrowIfNull(operation);
        ArgumentNullException.ThrowIfNull(step);
        Assert.StartsWith(operation.Code + " ", step.Name, StringComparison.Ordinal);
        var recorded = step.Answer.Message;
        Assert.True(operation.TryReadAnswer(recorded.Parameters, out var answer, out var error), $"{step.Name}: {error}");
        Assert.Empty(MessageMap<TAnswer>.UnknownKeys(recorded.Parameters));
        var again = NetworkMessage.Response(step.Request.Message, recorded.ReturnCode, operation.WriteAnswer(answer));
        Assert.Equal(Convert.ToHexStringLower(step.Answer.Bytes), Convert.ToHexStringLower(FrameCodec.Encode(again)));
    }
}
