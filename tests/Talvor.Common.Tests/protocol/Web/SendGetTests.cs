/*
 * Drives CommonTools.SendGet against servers on the local machine and pins down its contract: a
 * bool for success, and a ref string that carries the body, an error text or nothing.
 * LoopbackHttpServer plays proper HTTP answers and records the requests it receives, while
 * RawTcpServer plays broken or stalled peers that an HTTP server class would not produce.
 * Transport failures must come back as false plus a line in Log, not as exceptions; only an
 * unusable address throws. ClosedPortUrl also serves the other web tests and the settings probe.
 */
using System.Net;
using Talvor.Common.Protocol;

namespace Talvor.Common.Tests.Protocol.Web;

/// <summary>
/// Shares a collection with the other tests that use the static CommonTools settings, and xUnit
/// does not run tests of one collection in parallel. Outside it, a test that sets RequestTimeout
/// could change the limit under another test's request.
/// </summary>
[Collection(WebToolsCollection.Name)]
public class SendGetTests : WebToolsTestBase
{
    /// <summary>
    /// Two entries with different codes, so a row can tell which one is reported: with status 202
    /// the expected content is "b", the second.
    /// </summary>
    private const string TwoErrors = """{"errors":[{"status":202,"code":"a"},{"status":202,"code":"b"}]}""";

    /// <summary>
    /// Columns are status, body, expected result and expected content. Only 200 with a non-empty
    /// body succeeds, and that body need not be JSON. A 202 is a failure whose body is searched for
    /// error codes: an empty list hands back the body itself, while text that does not fit the
    /// error shape, such as a status of "x" where a number belongs, gives the fixed message. Every
    /// other status leaves the content empty, even when its body holds a well-formed error list.
    /// </summary>
    public static TheoryData<int, string, bool, string> Answers => new()
    {
        { 200, """{"id":1}""", true, """{"id":1}""" },
        { 200, "不是 JSON", true, "不是 JSON" },
        { 200, "", false, "" },
        { 202, TwoErrors, false, "b" },
        { 202, "not json", false, "HTTP请求失败" },
        { 202, """{"errors":[]}""", false, """{"errors":[]}""" },
        { 202, """{"message":"no list"}""", false, "HTTP请求失败" },
        { 202, """[1,2]""", false, "HTTP请求失败" },
        { 202, """{"errors":[{"status":"x"}]}""", false, "HTTP请求失败" },
        { 201, "", false, "" },
        { 404, "whatever the body says", false, "" },
        { 422, """{"errors":[{"status":422,"code":"validation_error","detail":["name"]}]}""", false, "" },
        { 500, TwoErrors, false, "" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void StatusAndBodyDecideResultAndContent(int status, string body, bool expected, string expectedContent)
    {
        using var server = new LoopbackHttpServer((_, response) => LoopbackHttpServer.Reply(response, status, body));
        // Starts non-empty so that the rows expecting "" prove the call clears the caller's
        // variable and does not merely leave it alone.
        var content = "left over from an earlier call";

        var result = CommonTools.SendGet(server.Url("/api/servers"), ref content);

        Assert.Equal(expected, result);
        Assert.Equal(expectedContent, content);
    }

    [Fact]
    public void SendsJsonHeadersAndNoAuthorizationWithoutToken()
    {
        using var server = new LoopbackHttpServer((_, response) => LoopbackHttpServer.Reply(response, 200, "{}"));
        var content = "";

        // A null and an empty token must both leave the header out; the check on each recorded
        // request below would catch a bare "Bearer".
        Assert.True(CommonTools.SendGet(server.Url("/a?x=1"), ref content, null));
        Assert.True(CommonTools.SendGet(server.Url("/b"), ref content, ""));

        var requests = server.Requests.ToArray();
        Assert.Equal(["/a?x=1", "/b"], requests.Select(r => r.Path));
        Assert.All(requests, r =>
        {
            Assert.Equal("GET", r.Method);
            Assert.Equal("application/json", r.Headers["Content-Type"]);
            Assert.Equal("application/json", r.Headers["Accept"]);
            Assert.Null(r.Headers["Authorization"]);
        });
    }

    [Fact]
    public void FollowsRedirects()
    {
        using var server = new LoopbackHttpServer((request, response) =>
        {
            if (request.RawUrl == "/old")
            {
                response.StatusCode = 302;
                // The location is relative, so the client has to resolve it against the address of
                // the first request.
                response.RedirectLocation = "/new";
                response.Close();
            }
            else
            {
                LoopbackHttpServer.Reply(response, 200, """{"moved":true}""");
            }
        });
        var content = "";

        Assert.True(CommonTools.SendGet(server.Url("/old"), ref content));
        Assert.Equal("""{"moved":true}""", content);
        Assert.Equal(["/old", "/new"], server.Requests.Select(r => r.Path));
    }

    [Fact]
    public void ReadsBodyAsUtf8WithoutByteOrderMark()
    {
        using var server = new LoopbackHttpServer((_, response) =>
        {
            response.StatusCode = 200;
            response.ContentType = "application/json; charset=iso-8859-1";
            // The first three bytes are the UTF-8 byte order mark. The header claims iso-8859-1,
            // so decoding by the declared charset would garble the two Chinese characters, and
            // keeping the mark would leave an extra character in front of the quote.
            response.OutputStream.Write([0xEF, 0xBB, 0xBF, .. "\"区服\""u8]);
            response.Close();
        });
        var content = "";

        Assert.True(CommonTools.SendGet(server.Url("/"), ref content));
        Assert.Equal("\"区服\"", content);
    }

    [Fact]
    public void ConnectionClosedWithoutAnswerReturnsFalseWithEmptyContent()
    {
        using var server = new RawTcpServer(RawTcpServer.Behaviour.CloseWithoutAnswer);
        var content = "stale";

        Assert.False(CommonTools.SendGet(server.Url, ref content, "token"));

        Assert.Equal("", content);
        // Only the start of the line is compared, because the rest is the transport's own error
        // text.
        Assert.Single(Log, line => line.StartsWith($"GET {server.Url}: failed: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// The two cases stall at different stages: before any status line, and after a 200 head whose
    /// body does not follow. The log must tell them apart, and the time limit has to cover reading
    /// the body as well as waiting for the head.
    /// </summary>
    [Theory]
    [InlineData(RawTcpServer.Behaviour.NeverAnswer, "failed: no answer within 5 s, waited 5 s")]
    [InlineData(RawTcpServer.Behaviour.StallAfterOkHead, "200 OK, body failed: no answer within 5 s, waited 5 s")]
    public void HungServerReturnsFalseOnceTheTimeIsUpAndClosesTheConnection(RawTcpServer.Behaviour behaviour, string logged)
    {
        using var server = new RawTcpServer(behaviour);
        var content = "stale";

        Assert.False(RunIntoTimeout(server, () => CommonTools.SendGet(server.Url, ref content, "token")));

        Assert.Equal("", content);
        Assert.Equal([$"GET {server.Url}: {logged}"], Log);
        // Returning false is not enough: the server must also see the connection close, or each
        // call that gave up would keep a socket open.
        Assert.True(server.ClosedByClient.Wait(Guard), "the connection of the call that gave up stayed open");
    }

    [Fact]
    public void ErrorStatusIsGivenUpWithoutReadingTheBody()
    {
        // The server promises a body it never sends: reading it would run into the timeout.
        CommonTools.RequestTimeout = TimeSpan.FromSeconds(3);
        using var server = new RawTcpServer(RawTcpServer.Behaviour.StallAfterNotFoundHead);
        var content = "";

        Assert.False(CommonTools.SendGet(server.Url, ref content));

        Assert.Equal("", content);
        // The whole log is compared, so an attempt to read the missing body would show up here as
        // a timeout entry.
        Assert.Equal([$"GET {server.Url}: 404 NotFound"], Log);
    }

    [Fact]
    public void HostNameIsResolvedAndItsAddressesTriedInTurn()
    {
        // "localhost" may resolve to ::1 first, where nothing listens.
        using var server = new RawTcpServer(RawTcpServer.Write("HTTP/1.1 200 OK\r\nContent-Length: 2\r\n\r\n{}"));
        var content = "";

        Assert.True(CommonTools.SendGet($"http://localhost:{server.Port}/", ref content));
        Assert.Equal("{}", content);
    }

    [Fact]
    public void NothingListeningReturnsFalse()
    {
        var content = "";
        Assert.False(CommonTools.SendGet(ClosedPortUrl(), ref content));
        Assert.Equal("", content);
        Assert.Single(Log, line => line.Contains("failed", StringComparison.Ordinal));
    }

    /// <summary>
    /// The ftp case is a well-formed absolute address, so the scheme has to be checked too and not
    /// just whether the text parses.
    /// </summary>
    [Theory]
    [InlineData("not an address")]
    [InlineData("/relative/path")]
    [InlineData("ftp://127.0.0.1/file")]
    public void RejectsAddressesThatAreNotHttp(string url)
    {
        var content = "";
        Assert.Throws<ArgumentException>(() => CommonTools.SendGet(url, ref content));
    }

    [Fact]
    public void ConcurrentCallsEachGetTheirOwnAnswer()
    {
        // Echoes the Authorization header as the body, so each caller can recognise its own
        // answer.
        using var server = new LoopbackHttpServer((request, response) =>
            LoopbackHttpServer.Reply(response, 200, request.Headers["Authorization"] ?? "none"));

        // Plain threads, as a game's worker threads would call it; blocking pool threads would starve the server.
        var answers = new string[16];
        // Each thread writes only the slot of its own i, and the array is read after all of them
        // are joined, so no lock is needed. Caller 3 sends token "player3" and must find "Bearer
        // player3" in slot 3.
        var callers = Enumerable.Range(0, answers.Length).Select(i => new Thread(() =>
        {
            var content = "";
            answers[i] = CommonTools.SendGet(server.Url("/me"), ref content, "player" + i) ? content : "failed";
        })).ToList();
        callers.ForEach(t => t.Start());
        callers.ForEach(t => t.Join());

        Assert.Equal(Enumerable.Range(0, answers.Length).Select(i => "Bearer player" + i), answers);
    }

    /// <summary>
    /// Gives an address that refuses connections: port 0 makes the system pick a free port, which
    /// is noted and then released. The number has to be read before Stop, while the listener is
    /// still bound.
    /// </summary>
    internal static string ClosedPortUrl()
    {
        var probe = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}/";
    }
}
