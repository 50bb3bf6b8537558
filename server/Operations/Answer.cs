using Talvor.Common.Code;
using Talvor.Engine.Net;

namespace Talvor.Server.Operations;

/// <summary>The shapes every operation's answer and parameter reading share.</summary>
public static class Answer
{
    public static NetworkMessage Ok(NetworkMessage operation, Dictionary<byte, object?> parameters) =>
        NetworkMessage.Response(operation, (int)ReturnCode.Ok, parameters);

    /// <summary>A refusal: the return code alone, nothing changed.</summary>
    public static NetworkMessage Fail(NetworkMessage operation, ReturnCode code) => NetworkMessage.Response(operation, (int)code);

    /// <summary>An integer parameter sent in any of the widths a client may choose; null when absent or of another type.</summary>
    public static int? Integer(Dictionary<byte, object?> parameters, ParameterCode key)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        return parameters.TryGetValue((byte)key, out var value) ? value switch
        {
            byte b => b,
            short s => s,
            int i => i,
            _ => null,
        } : null;
    }
}
