/*
 * Serves hand-written answers from a raw TCP server and checks what SendGet and SendPost make of
 * them. Answers holds the scripts by name, the theories pass those names, and each test starts its
 * own server and sends one or two requests to it. Results are judged by the return value, the
 * content and the lines in Log. The body limit is a static setting of CommonTools, so it must be
 * set before the first request, and the shared collection keeps these tests from running in
 * parallel with others in it.
 */
using System.Net.Http;
using Talvor.Common.Protocol;

namespace Talvor.Common.Tests.Protocol.Web;

/// <summary>How answers are delimited and bounded: bodies by length, chunks or close; heads that are not HTTP.</summary>
[Collection(WebToolsCollection.Name)]
public class AnswerFramingTests : WebToolsTestBase
{
    /// <summary>
    /// Small enough that a body exactly at the limit and one a single byte over it can both be
    /// written out cheaply.
    /// </summary>
    private const int Limit = 1000;
    private const string OkHead = "HTTP/1.1 200 OK\r\n";

    /// <summary>
    /// The declared-over-limit texts contain no body at all, so the refusal must rest on the
    /// announced size. 3000000000 and the chunk size FFFFFFFFFF do not fit a 32-bit integer, so
    /// sizes must be parsed wider. The chunked text at the limit has 999 bytes (3e7, with an
    /// extension), then 1, then a trailer. It names gzip, but its data is plain and is expected
    /// back as it was sent.
    /// </summary>
    private static readonly Dictionary<string, Func<RawTcpServer.Connection, Task>> Answers = new()
    {
        ["declared far over the limit"] = RawTcpServer.WriteThenStall(OkHead + "Content-Length: 3000000000\r\n\r\n"),
        ["declared one over the limit"] = RawTcpServer.WriteThenStall(OkHead + $"Content-Length: {Limit + 1}\r\n\r\n"),
        ["404 declared over the limit"] = RawTcpServer.WriteThenStall($"HTTP/1.1 404 Not Found\r\nContent-Length: {Limit + 1}\r\n\r\n"),
        ["one chunk declared over the limit"] = RawTcpServer.WriteThenStall(OkHead + "Transfer-Encoding: chunked\r\n\r\nFFFFFFFFFF\r\n"),
        ["endless chunks"] = RawTcpServer.WriteEndlessly(OkHead + "Transfer-Encoding: chunked\r\n\r\n", "100\r\n" + new string('x', 256) + "\r\n"),
        ["endless body until close"] = RawTcpServer.WriteEndlessly(OkHead + "\r\n", new string('x', 256)),
        ["length at the limit"] = RawTcpServer.Write(OkHead + $"Content-Length: {Limit}\r\n\r\n" + new string('x', Limit)),
        ["chunks up to the limit"] = RawTcpServer.Write(OkHead + "Transfer-Encoding: gzip, chunked\r\n\r\n" + $"{Limit - 1:x};ext=1\r\n" + new string('x', Limit - 1) + "\r\n1\r\ny\r\n0\r\nTrailer: t\r\n\r\n"),
        ["body until close up to the limit"] = RawTcpServer.Write("HTTP/1.0 200 OK\r\nContent-Type: application/json\r\n\r\n" + new string('x', Limit)),
        ["interim answer first"] = RawTcpServer.Write("HTTP/1.1 100 Continue\r\n\r\n" + OkHead + "Content-Length: 2\r\n\r\n{}"),
        ["not HTTP"] = RawTcpServer.Write("SSH-2.0-OpenSSH_9.6\r\n\r\n"),
        ["head over 64 KiB"] = RawTcpServer.Write(OkHead + "X-Padding: " + new string('a', 70_000) + "\r\n\r\n"),
        ["folded header"] = RawTcpServer.Write(OkHead + "X-Note: a\r\n b\r\nContent-Length: 2\r\n\r\n{}"),
        ["length not a number"] = RawTcpServer.Write(OkHead + "Content-Length: 12abc\r\n\r\n{}"),
        ["two different lengths"] = RawTcpServer.Write(OkHead + "Content-Length: 2\r\nContent-Length: 3\r\n\r\n{}"),
        ["switching protocols"] = RawTcpServer.Write("HTTP/1.1 101 Switching Protocols\r\n\r\n"),
        ["ends inside the head"] = RawTcpServer.Write(OkHead + "Content-"),
        ["ends inside the body"] = RawTcpServer.Write(OkHead + "Content-Length: 10\r\n\r\n{}"),
        ["chunk size not hexadecimal"] = RawTcpServer.Write(OkHead + "Transfer-Encoding: chunked\r\n\r\nzz\r\n"),
        ["chunk without its line end"] = RawTcpServer.Write(OkHead + "Transfer-Encoding: chunked\r\n\r\n2\r\n{}xx0\r\n\r\n"),
    };

    /// <summary>
    /// These share the 200 status and so the same expected log line. The 404 case has its own test
    /// because its content differs.
    /// </summary>
    public static TheoryData<string> Bounded => new()
    {
        "declared far over the limit",
        "declared one over the limit",
        "one chunk declared over the limit",
        "endless chunks",
        "endless body until close",
    };

    [Theory]
    [MemberData(nameof(Bounded))]
    public void BodyOverTheLimitIsRefusedOrCutOffAndTheConnectionClosed(string answer)
    {
        CommonTools.MaxBodySize = Limit;
        using var server = new RawTcpServer(Answers[answer]);
        // A leftover value shows whether a failed GET clears the caller's variable, since an
        // untouched one would still read stale.
        var content = "stale";

        Assert.False(CommonTools.SendGet(server.Url, ref content));
        Assert.False(CommonTools.SendPost(server.Url, new UserPost(), out var posted));

        Assert.Equal("", content);
        Assert.Equal("", posted);
        // Both requests log the same reason whether the size was announced or only found out while
        // reading, and each leaves exactly one line.
        Assert.Equal(
            [$"GET {server.Url}: 200 OK, body over the limit of {Limit} bytes, not read", $"POST {server.Url}: 200 OK, body over the limit of {Limit} bytes, not read"],
            Log);
        // One wait for each of the two connections. The endless answers never finish by
        // themselves, so the client has to close, and the guard time turns a hang into a failure.
        Assert.True(server.ClosedByClient.Wait(Guard) && server.ClosedByClient.Wait(Guard), "a connection stayed open");
    }

    [Fact]
    public void PostOfAnErrorStatusWithABodyOverTheLimitStillGivesTheStatusName()
    {
        CommonTools.MaxBodySize = Limit;
        using var server = new RawTcpServer(Answers["404 declared over the limit"]);

        Assert.False(CommonTools.SendPost(server.Url, new UserPost(), out var content));

        // The status alone supplies this text, so refusing the body must not lose it. The call
        // still returns false and does not throw.
        Assert.Equal("HTTP请求出错:NotFound", content);
        Assert.Equal([$"POST {server.Url}: 404 NotFound, body over the limit of {Limit} bytes, not read"], Log);
    }

    /// <summary>
    /// The number is the expected body length. The limit itself is allowed, and the interim 100
    /// answer must be skipped so that the 2 bytes of the real one are read.
    /// </summary>
    public static TheoryData<string, int> Delimited => new()
    {
        { "length at the limit", Limit },
        { "chunks up to the limit", Limit },
        { "body until close up to the limit", Limit },
        { "interim answer first", 2 },
    };

    [Theory]
    [MemberData(nameof(Delimited))]
    public void BodyUpToTheLimitIsReadWhole(string answer, int characters)
    {
        CommonTools.MaxBodySize = Limit;
        using var server = new RawTcpServer(Answers[answer]);
        var content = "";

        Assert.True(CommonTools.SendGet(server.Url, ref content));
        Assert.True(CommonTools.SendPost(server.Url, new UserPost(), out var posted));

        // The bodies are plain ASCII, so characters and bytes count the same and the limit can be
        // compared with the string's length.
        Assert.Equal(characters, content.Length);
        Assert.Equal(content, posted);
    }

    /// <summary>
    /// The wording shows how far reading came: "failed" alone means that no usable head was read,
    /// while "200 OK, body failed" means that the head was accepted and the body broke.
    /// </summary>
    public static TheoryData<string, string> Malformed => new()
    {
        { "not HTTP", "failed: The server did not answer with HTTP/1.x." },
        { "head over 64 KiB", "failed: The answer's head is longer than 64 KiB." },
        { "folded header", "failed: The answer holds a malformed header line." },
        { "length not a number", "failed: The answer's Content-Length is not one whole number." },
        { "two different lengths", "failed: The answer's Content-Length is not one whole number." },
        { "switching protocols", "failed: The server switched protocols, which was not asked for." },
        { "ends inside the head", "failed: The answer ended inside its head." },
        { "ends inside the body", "200 OK, body failed: The answer ended after 2 of the 10 bytes of its body." },
        { "chunk size not hexadecimal", "200 OK, body failed: The answer's chunked body is malformed." },
        { "chunk without its line end", "200 OK, body failed: The answer's chunked body is malformed." },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void MalformedAnswerIsATransportFailure(string answer, string logged)
    {
        using var server = new RawTcpServer(Answers[answer]);
        var content = "stale";

        // The two calls report the same fault differently: GET returns false and empties the
        // content, while POST throws, so its callers need a catch.
        Assert.False(CommonTools.SendGet(server.Url, ref content));
        var error = Assert.Throws<HttpRequestException>(() => CommonTools.SendPost(server.Url, new UserPost(), out _));

        Assert.Equal("", content);
        Assert.Equal($"GET {server.Url}: {logged}", Log.First());
        // Cuts off everything up to the first colon and space, so "200 OK, body failed: The answer
        // ended..." leaves just the reason. Only the end is compared, which lets the exception put
        // its own words in front.
        Assert.EndsWith(logged[(logged.IndexOf(": ", StringComparison.Ordinal) + 2)..], error.Message, StringComparison.Ordinal);
    }
}
