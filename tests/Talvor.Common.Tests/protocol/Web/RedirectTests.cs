/*
 * Covers which redirects CommonTools follows, what happens to the token and the method on the way,
 * and what is logged when one is refused. Two theories test the rules of WebRedirects directly;
 * the other tests run whole redirect chains between loopback servers. Where a redirect must not be
 * followed, a trap server stands at its target and its connection count has to stay zero.
 */
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Talvor.Common.Protocol;

namespace Talvor.Common.Tests.Protocol.Web;

[Collection(WebToolsCollection.Name)]
public class RedirectTests : WebToolsTestBase
{
    /// <summary>
    /// Columns are the current address, the Location value, the resulting address and the reason
    /// for refusal; exactly one of the last two is null. Relative values resolve against the
    /// current address: "z?q=1" from /x/y gives /x/z?q=1, and "//b.test/p" takes over the scheme.
    /// </summary>
    public static TheoryData<string, string, string?, string?> Targets => new()
    {
        { "http://a.test/x/y", "/new", "http://a.test/new", null },
        { "http://a.test/x/y", "z?q=1", "http://a.test/x/z?q=1", null },
        { "http://a.test/", "//b.test/p", "http://b.test/p", null },
        { "http://a.test/", "https://b.test:8443/p", "https://b.test:8443/p", null },
        { "https://a.test/", "//a.test/p", "https://a.test/p", null },
        { "https://a.test/", "https://b.test/", "https://b.test/", null },
        { "https://a.test/", "http://a.test/", null, "redirect from https to http, not followed" },
        { "https://a.test/", "HTTP://a.test/", null, "redirect from https to http, not followed" },
        { "http://a.test/", "ftp://127.0.0.1:21/x", null, "redirect to a ftp: address, not followed" },
        { "http://a.test/", "gopher://a.test:70/", null, "redirect to a gopher: address, not followed" },
        { "http://a.test/", "file:///etc/passwd", null, "redirect to a file: address, not followed" },
        { "http://a.test/", "javascript:alert(1)", null, "redirect to a javascript: address, not followed" },
        { "http://a.test/", "http://[::1", null, "redirect to an address that does not read as one, not followed" },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void OnlyHttpAndHttpsAreFollowedAndNeverDownToHttp(string from, string location, string? target, string? refusal)
    {
        Assert.Equal(target, WebRedirects.Target(new Uri(from), location, out var why)?.AbsoluteUri);
        Assert.Equal(refusal, why);
    }

    [Theory]
    [InlineData("http://a.test/x", "http://A.TEST/y", true)]
    [InlineData("http://a.test/", "http://a.test:80/", true)]
    [InlineData("https://a.test/", "https://a.test:443/z", true)]
    [InlineData("http://a.test/", "http://a.test:8080/", false)]
    [InlineData("http://a.test/", "https://a.test/", false)]
    [InlineData("http://a.test/", "http://b.test/", false)]
    [InlineData("http://127.0.0.1/", "http://localhost/", false)]
    public void TokenKeepsToItsSchemeHostAndPort(string origin, string target, bool same) =>
        Assert.Equal(same, WebRedirects.SameOrigin(new Uri(origin), new Uri(target)));

    [Fact]
    public void TokenIsKeptOnTheSameOriginAndDroppedForGoodOnceARedirectLeavesIt()
    {
        // The two servers point at each other, so one address has to be filled in later. The
        // handler captures the variable, not its value, and home is set before the first request.
        string? home = null;
        using var other = new LoopbackHttpServer((_, response) => Redirect(response, 302, home + "/back"));
        using var server = new LoopbackHttpServer((request, response) =>
        {
            switch (request.RawUrl)
            {
                case "/start": Redirect(response, 301, "/same"); break;
                case "/same": Redirect(response, 307, other.Url("/elsewhere")); break;
                default: LoopbackHttpServer.Reply(response, 200, "{}"); break;
            }
        });
        home = server.BaseAddress;
        var content = "";

        Assert.True(CommonTools.SendGet(server.Url("/start"), ref content, "secret"));

        // The last hop returns to the server that was first given the token, yet carries none:
        // once dropped, it is not restored even for the starting origin.
        Assert.Equal([("/start", "Bearer secret"), ("/same", "Bearer secret"), ("/back", null)],
            server.Requests.Select(r => (r.Path, r.Headers["Authorization"])));
        Assert.Null(Assert.Single(other.Requests).Headers["Authorization"]);
    }

    /// <summary>
    /// The strings are not interpolated, so {trap} stays literal until the test puts the trap's
    /// port there. The two rows without it have no port to watch and rest on the result and the
    /// log.
    /// </summary>
    public static TheoryData<string> ForeignLocations => new()
    {
        "ftp://127.0.0.1:{trap}/x",
        "gopher://127.0.0.1:{trap}/",
        "file:///etc/passwd",
        "javascript:alert(1)",
    };

    [Theory]
    [MemberData(nameof(ForeignLocations))]
    public void RedirectToAnotherSchemeIsAFailureWithALogLineAndGoesNowhere(string location)
    {
        using var trap = new RawTcpServer(RawTcpServer.Behaviour.CloseWithoutAnswer);
        var target = location.Replace("{trap}", trap.Port.ToString(), StringComparison.Ordinal);
        var scheme = target[..target.IndexOf(':')];
        // GET is redirected with 302 and POST with 307, so the two log lines and the POST's error
        // text show different status names.
        using var server = new LoopbackHttpServer((request, response) => Redirect(response, request.HttpMethod == "GET" ? 302 : 307, target));
        var content = "";

        Assert.False(CommonTools.SendGet(server.Url("/get"), ref content, "secret"));
        Assert.Equal("", content);
        Assert.False(CommonTools.SendPost(server.Url("/post"), new UserPost { content = "x" }, out var posted));
        Assert.Equal("HTTP请求出错:TemporaryRedirect", posted);

        // An empty answer is logged as "empty body" for GET but as "0 characters" for POST.
        Assert.Equal(
            [$"GET {server.Url("/get")}: 302 Found, redirect to a {scheme}: address, not followed, empty body",
             $"POST {server.Url("/post")}: 307 TemporaryRedirect, redirect to a {scheme}: address, not followed, 0 characters"],
            Log);
        Assert.Equal(0, trap.Connections);
    }

    [Fact]
    public void PostIsRepeatedBy307AndBecomesAGetBy303()
    {
        using var server = new LoopbackHttpServer((request, response) =>
        {
            switch (request.RawUrl)
            {
                case "/again": Redirect(response, 307, "/see"); break;
                case "/see": Redirect(response, 303, "/done"); break;
                default: LoopbackHttpServer.Reply(response, 200, "{}"); break;
            }
        });

        Assert.True(CommonTools.SendPost(server.Url("/again"), new UserPost { content = "x" }, out _));

        // A 307 repeats the method and the body, while a 303 turns the POST into a GET without a
        // body.
        Assert.Equal([("POST", "/again", """{"content":"x"}"""), ("POST", "/see", """{"content":"x"}"""), ("GET", "/done", "")],
            server.Requests.Select(r => (r.Method, r.Path, r.Body)));
    }

    [Fact]
    public void EndlessRedirectsStopAfterFifty()
    {
        using var server = new LoopbackHttpServer((_, response) => Redirect(response, 302, "/loop"));
        var content = "";

        Assert.False(CommonTools.SendGet(server.Url("/loop"), ref content));

        // The first request plus 50 followed redirects makes 51; the 51st answer is the one not
        // followed. The whole chain leaves a single log line.
        Assert.Equal(51, server.Requests.Count);
        Assert.Equal([$"GET {server.Url("/loop")}: 302 Found, more than 50 redirects, not followed, empty body"], Log);
    }

    [Fact]
    public void HttpsChecksTheServerCertificateAndDoesNotRedirectDownToHttp()
    {
        using var certificate = LoopbackCertificate();
        using var trap = new RawTcpServer(RawTcpServer.Behaviour.CloseWithoutAnswer);
        // Speaks TLS with a certificate made for this test and redirects to the plain http trap,
        // so the same server serves both the certificate check and the downgrade check.
        using var server = new RawTcpServer(
            RawTcpServer.Write($"HTTP/1.1 302 Found\r\nLocation: http://127.0.0.1:{trap.Port}/\r\nContent-Length: 0\r\n\r\n"), certificate);
        var content = "";

        // Not trusted by the system: the handshake fails and nothing is sent.
        Assert.False(CommonTools.SendGet(server.Url, ref content, "secret"));
        Assert.StartsWith($"GET {server.Url}: failed: ", Assert.Single(Log), StringComparison.Ordinal);

        // Accepts only this very certificate, by its hash, and refuses when none is presented. The
        // override is static, so the finally block must clear it, or later tests would run with
        // it.
        WebConnection.CertificateCheckOverride = (_, presented, _, _) => presented?.GetCertHashString() == certificate.GetCertHashString();
        try
        {
            Assert.False(CommonTools.SendGet(server.Url, ref content, "secret"));
        }
        finally
        {
            WebConnection.CertificateCheckOverride = null;
        }

        // Last, because the failed handshake above has already left a line.
        Assert.Equal($"GET {server.Url}: 302 Found, redirect from https to http, not followed, empty body", Log.Last());
        Assert.Equal(0, trap.Connections);
    }

    /// <summary>
    /// Sends the location just as given, so a relative one such as "/same" reaches the client
    /// unresolved.
    /// </summary>
    private static void Redirect(HttpListenerResponse response, int status, string location)
    {
        response.StatusCode = status;
        response.RedirectLocation = location;
        response.Close();
    }

    private static X509Certificate2 LoopbackCertificate()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256);
        var names = new SubjectAlternativeNameBuilder();
        // The client connects by IP address, so the certificate names that address as an
        // alternative name.
        names.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        using var made = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        // Exported and loaded again because SslStream on Windows cannot use the ephemeral key of a
        // freshly made certificate. The loaded copy has its own key, so the first can be disposed;
        // the caller owns the result.
        return X509CertificateLoader.LoadPkcs12(made.Export(X509ContentType.Pfx), null);
    }
}
