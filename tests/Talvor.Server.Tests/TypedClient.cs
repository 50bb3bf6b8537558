using Talvor.Common.Code;
using Talvor.Common.Operations;
using Talvor.Engine.Net;

namespace Talvor.Server.Tests;

/// <summary>Declared operations sent as the game sends them, the answer read back into its type.</summary>
internal static class TypedClient
{
    public static async Task<(int Code, TAnswer? Answer)> SendAsync<TRequest, TAnswer>(this NetworkClient client, GameOperation<TRequest, TAnswer> operation, TRequest request)
        where TRequest : class, new()
        where TAnswer : class, new()
    {
        var response = await client.SendOperationAsync((byte)OperationCode.OperationEvent, (short)operation.Code, operation.WriteRequest(request));
        if (response.ReturnCode != (int)ReturnCode.Ok)
        {
            return (response.ReturnCode, null);
        }
        Assert.True(operation.TryReadAnswer(response.Parameters, out var answer, out var error), error);
        return (response.ReturnCode, answer);
    }

    /// <summary>As <see cref="SendAsync"/>, the answer required.</summary>
    public static async Task<TAnswer> OkAsync<TRequest, TAnswer>(this NetworkClient client, GameOperation<TRequest, TAnswer> operation, TRequest request)
        where TRequest : class, new()
        where TAnswer : class, new()
    {
        var (code, answer) = await client.SendAsync(operation, request);
        Assert.True(code == (int)ReturnCode.Ok, $"{operation} answered {(ReturnCode)code}");
        return answer!;
    }
}
