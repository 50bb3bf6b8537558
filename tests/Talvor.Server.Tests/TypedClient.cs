/*
 * Sends a declared operation and fails the test unless the answer's code is Ok, so callers get the
 * answer alone.
 */
using Talvor.Common.Code;
using Talvor.Common.Operations;
using Talvor.Engine.Net;

namespace Talvor.Server.Tests;

/// <summary>Declared operations whose answer a test requires.</summary>
internal static class TypedClient
{
    /// <summary>As <see cref="GameClient.SendAsync"/>, the answer required.</summary>
    public static async Task<TAnswer> OkAsync<TRequest, TAnswer>(this NetworkClient client, GameOperation<TRequest, TAnswer> operation, TRequest request)
        where TRequest : class, new()
        where TAnswer : class, new()
    {
        // The code is checked before the answer is used, so a refusal is reported with its
        // operation and code.
        var (code, answer) = await client.SendAsync(operation, request);
        Assert.True(code == ReturnCode.Ok, $"{operation} answered {code}");
        return answer!;
    }
}
