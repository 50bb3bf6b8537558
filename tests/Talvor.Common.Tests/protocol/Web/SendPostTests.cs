/*
 * Pins down CommonTools.SendPost, which serialises an object to JSON, posts it and hands the
 * answer back through an out string. Its failure rules differ from SendGet's: any status other
 * than 200 returns false with the status name as content, but a transport failure or a timeout is
 * thrown to the caller. LoopbackHttpServer supplies complete answers and keeps the request for
 * inspection, and RawTcpServer supplies connections that close or hang.
 */
using System.Net.Http;
using System.Text.Json;
using Talvor.Common.Protocol;

namespace Talvor.Common.Tests.Protocol.Web;

[Collection(WebToolsCollection.Name)]
public class SendPostTests : WebToolsTestBase
{
    /// <summary>
    /// Mixes public fields with a property on purpose, since both kinds of member must reach the
    /// JSON under their exact names.
    /// </summary>
    private sealed class LoginForm
    {
        public string? username;
        public string Password { get; set; } = "";
        public int server_id;
    }

    /// <summary>
    /// Columns are status, body, expected result and expected content. An empty 200 counts as
    /// success here, unlike with SendGet, and a 202 error list is not searched for codes. Failures
    /// give a fixed prefix plus the HttpStatusCode name; 599 has no name in that enum, so its
    /// number appears instead.
    /// </summary>
    public static TheoryData<int, string, bool, string> Answers => new()
    {
        { 200, """{"data":{"type":"users"}}""", true, """{"data":{"type":"users"}}""" },
        { 200, "", true, "" },
        { 200, "<html>not json</html>", true, "<html>not json</html>" },
        { 201, """{"id":5}""", false, "HTTP请求出错:Created" },
        { 202, """{"errors":[{"status":202,"code":"a"}]}""", false, "HTTP请求出错:Accepted" },
        { 404, "missing", false, "HTTP请求出错:NotFound" },
        { 422, """{"errors":[{"status":422,"code":"validation_error","detail":["name"]}]}""", false, "HTTP请求出错:UnprocessableEntity" },
        { 500, "", false, "HTTP请求出错:InternalServerError" },
        { 599, "", false, "HTTP请求出错:599" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void EveryAnswerIsReadAndNon200BecomesTheStatusName(int status, string body, bool expected, string expectedContent)
    {
        using var server = new LoopbackHttpServer((_, response) => LoopbackHttpServer.Reply(response, status, body));

        var result = CommonTools.SendPost(server.Url("/api/login"), new UserPost { content = "x" }, out var content);

        Assert.Equal(expected, result);
        Assert.Equal(expectedContent, content);
    }

    [Fact]
    public void PostsFieldsAndPropertiesNamedAsTheMembers()
    {
        using var server = new LoopbackHttpServer((_, response) => LoopbackHttpServer.Reply(response, 200, "{}"));

        Assert.True(CommonTools.SendPost(server.Url("/api/login"), new LoginForm { username = "张三", Password = "pw", server_id = 3 }, out _));

        // Single both proves that one call sends one request and returns that request for the
        // checks below.
        var request = Assert.Single(server.Requests);
        Assert.Equal("POST", request.Method);
        Assert.Equal("application/json", request.Headers["Content-Type"]);
        Assert.Equal("application/json", request.Headers["Accept"]);
        Assert.Null(request.Headers["Authorization"]);
        using var json = JsonDocument.Parse(request.Body);
        // The names are sorted before comparing, so the test does not depend on the order in which
        // fields and properties are written.
        Assert.Equal(["Password", "server_id", "username"], json.RootElement.EnumerateObject().Select(p => p.Name).Order());
        Assert.Equal("张三", json.RootElement.GetProperty("username").GetString());
        Assert.Equal(3, json.RootElement.GetProperty("server_id").GetInt32());
    }

    [Fact]
    public void PostedModelKeepsItsJsonKeysAndEnumValues()
    {
        using var server = new LoopbackHttpServer((_, response) => LoopbackHttpServer.Reply(response, 200, "{}"));

        var user = new DiscuzUser { id = 9, avatarUrl = "a.png", status = PlayerStatus.审核拒绝 };
        Assert.True(CommonTools.SendPost(server.Url("/api/users"), user, out _));

        var posted = JsonSerializer.Deserialize<DiscuzUser>(Assert.Single(server.Requests).Body)!;
        Assert.Equal(9, posted.id);
        Assert.Equal("a.png", posted.avatarUrl);
        Assert.Equal(PlayerStatus.审核拒绝, posted.status);
        // Looks at the raw text, because the receiver sees that and not the enum: 审核拒绝 has to
        // travel as the number 3.
        Assert.Contains("\"status\":3", Assert.Single(server.Requests).Body, StringComparison.Ordinal);
    }

    [Fact]
    public void ConnectionClosedWithoutAnswerFailsWithTheTransportError()
    {
        using var server = new RawTcpServer(RawTcpServer.Behaviour.CloseWithoutAnswer);
        // Covers a connection that is accepted and then dropped; the next line covers one that is
        // refused outright. Both must surface as the same exception type, so callers need a single
        // catch.
        Assert.Throws<HttpRequestException>(() => CommonTools.SendPost(server.Url, new UserPost(), out _));
        Assert.Throws<HttpRequestException>(() => CommonTools.SendPost(SendGetTests.ClosedPortUrl(), new UserPost(), out _));
    }

    [Theory]
    [InlineData(RawTcpServer.Behaviour.NeverAnswer)]
    [InlineData(RawTcpServer.Behaviour.StallAfterOkHead)]
    public void HungServerTimesOutWithAClearErrorAndTheConnectionCloses(RawTcpServer.Behaviour behaviour)
    {
        using var server = new RawTcpServer(behaviour);

        // The exception has to pass out through RunIntoTimeout to be caught here. TimeoutException
        // keeps a hung server distinguishable from the HttpRequestException of a broken
        // connection.
        var error = Assert.Throws<TimeoutException>(() => RunIntoTimeout(server, () => CommonTools.SendPost(server.Url, new UserPost(), out _)));
        Assert.Equal($"POST {server.Url}: no answer within 5 s, waited 5 s", error.Message);
        Assert.True(server.ClosedByClient.Wait(Guard), "the connection of the call that gave up stayed open");
    }

    [Fact]
    public void NoDataIsRejectedBeforeSending()
    {
        // The exception type shows the order of steps: had the call tried to connect first, a port
        // with no listener would have given a transport error instead of ArgumentNullException.
        Assert.Throws<ArgumentNullException>(() => CommonTools.SendPost("http://127.0.0.1:1/", null!, out _));
    }
}
