/*
 * Checks how CommonTools treats a bearer token and the secrets in an address: the token goes out
 * in the Authorization header, but neither the log nor the framework's network events hold it. The
 * tests run real requests against loopback servers, then compare what the server received with
 * what was logged. Tokens that a header cannot carry must fail before a request leaves. The
 * collection attribute keeps these tests from running in parallel with others of the same
 * collection.
 */
using System.Collections.Concurrent;
using System.Diagnostics.Tracing;
using Talvor.Common.Protocol;

namespace Talvor.Common.Tests.Protocol.Web;

[Collection(WebToolsCollection.Name)]
public class BearerTokenTests : WebToolsTestBase
{
    /// <summary>
    /// Collects every event of the framework's public networking telemetry (System.Net.Http, Sockets,
    /// NameResolution, Security), verbose level included. The runtime's private debugging trace
    /// ("Private.InternalDiagnostics.*") prints whole requests with their headers and is left out:
    /// it is a tool of the runtime's own developers, not a log of this system.
    /// </summary>
    private sealed class NetworkEventCollector : EventListener
    {
        /// <summary>
        /// Events arrive on whichever thread raises them, hence a concurrent queue. The initializer
        /// runs before the base constructor, which can already call OnEventSourceCreated.
        /// </summary>
        public ConcurrentQueue<string> Lines { get; } = new();

        protected override void OnEventSourceCreated(EventSource eventSource)
        {
            // Called for sources that already exist as well as for later ones, so it does not
            // matter whether networking was used before the listener was made.
            if (eventSource.Name.StartsWith("System.Net", StringComparison.Ordinal))
                EnableEvents(eventSource, EventLevel.Verbose, EventKeywords.All);
        }

        protected override void OnEventWritten(EventWrittenEventArgs eventData)
        {
            var payload = eventData.Payload is null ? "" : string.Join(" | ", eventData.Payload.Select(p => p?.ToString()));
            Lines.Enqueue($"{eventData.EventSource.Name} {eventData.EventName} {eventData.Message} {payload}");
        }
    }

    [Fact]
    public void TokenReachesTheServerAndNoLog()
    {
        var token = "tok-" + Guid.NewGuid().ToString("N");
        using var events = new NetworkEventCollector();
        using var server = new LoopbackHttpServer((request, response) =>
        {
            // Three outcomes by path: /missing is an HTTP error, /error a 202 whose JSON reports
            // an error, which SendGet turns into false with the code "expired" as content, and the
            // rest succeed.
            var status = request.RawUrl switch { "/missing" => 404, "/error" => 202, _ => 200 };
            LoopbackHttpServer.Reply(response, status, status == 202 ? """{"errors":[{"status":1,"code":"expired"}]}""" : "{}");
        });
        using var closing = new RawTcpServer(RawTcpServer.Behaviour.CloseWithoutAnswer);
        var content = "";

        Assert.True(CommonTools.SendGet(server.Url("/me"), ref content, token));
        Assert.False(CommonTools.SendGet(server.Url("/missing"), ref content, token));
        Assert.False(CommonTools.SendGet(server.Url("/error"), ref content, token));
        Assert.Equal("expired", content);
        Assert.False(CommonTools.SendGet(closing.Url, ref content, token));

        Assert.All(server.Requests, r => Assert.Equal("Bearer " + token, r.Headers["Authorization"]));
        // One line per call: three answered by the server and one cut off without an answer.
        Assert.Equal(4, Log.Count);
        Assert.DoesNotContain(Log, line => line.Contains(token, StringComparison.Ordinal));
        // Without this, the next check would pass on an empty queue and prove nothing.
        Assert.NotEmpty(events.Lines);
        Assert.DoesNotContain(events.Lines, line => line.Contains(token, StringComparison.Ordinal));
    }

    [Fact]
    public void QueryStringsAreNotLogged()
    {
        using var server = new LoopbackHttpServer((_, response) => LoopbackHttpServer.Reply(response, 200, "{}"));
        var content = "";

        Assert.True(CommonTools.SendGet(server.Url("/api/me?access_token=secret"), ref content));
        Assert.True(CommonTools.SendPost(server.Url("/api/post?sign=secret"), new UserPost { content = "secret" }, out _));

        // The address is logged up to the question mark, and the body only by its length: "{}" is
        // 2 characters.
        Assert.Equal([$"GET {server.Url("/api/me")}: 200 OK, 2 characters", $"POST {server.Url("/api/post")}: 200 OK, 2 characters"], Log);
    }

    [Theory]
    [InlineData("tok\r\nX-Injected: 1")]
    [InlineData("tok\nX")]
    [InlineData("tok\0")]
    [InlineData("tok\tX")]
    [InlineData("tok\u0001")]
    [InlineData("tok\u007f")]
    [InlineData("tok\u0085")]
    [InlineData(" ")]
    [InlineData("   ")]
    [InlineData("\t")]
    [InlineData("токен")]
    [InlineData("tok\u00e9")]
    [InlineData("tok\u3000")]
    public void TokenThatCannotTravelInAHeaderIsRefusedBeforeSending(string token)
    {
        // Would answer 200, so a token let through would make the call succeed and the expected
        // exception be missed.
        using var server = new LoopbackHttpServer((_, response) => LoopbackHttpServer.Reply(response, 200, "{}"));
        var content = "";

        var error = Assert.Throws<ArgumentException>(() => CommonTools.SendGet(server.Url("/me"), ref content, token));

        // One message for every such token, and the token is not in it.
        Assert.Equal("The token cannot travel in a header: it is blank, or holds a control or non-ASCII character. (Parameter 'token')", error.Message);
        Assert.Empty(server.Requests);
        Assert.Empty(Log);
    }
}
