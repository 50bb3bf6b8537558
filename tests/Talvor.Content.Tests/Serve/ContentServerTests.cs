/*
 * Runs a ContentServer over a temporary folder and checks its answers through a real HttpClient.
 * The constructor creates the files before starting the server, and xUnit builds a new instance
 * for each test case, so no case shares a folder or server with another. The range parser is also
 * called directly, without a request, to pin its bounds and refusals.
 */
using System.Net;
using System.Net.Http.Headers;
using Talvor.Content.Serve;

namespace Talvor.Content.Tests.Serve;

public sealed class ContentServerTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "talvor-serve-tests", Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The cast wraps every 256 bytes, so offset 1000 holds 232 (1000 - 3 * 256) and a body that
    /// starts at offset 0 cannot pass for the requested range.
    /// </summary>
    private readonly byte[] _bytes = Enumerable.Range(0, 5000).Select(i => (byte)i).ToArray();
    private readonly ContentServer _server;
    private readonly HttpClient _http = new();

    public ContentServerTests()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "root", "bundles"));
        File.WriteAllBytes(Path.Combine(_dir, "root", "bundles", "a.bundle"), _bytes);
        // Lies one level above the served folder, so that the paths that climb out have an
        // existing file to reach.
        File.WriteAllText(Path.Combine(_dir, "secret.txt"), "outside the root");
        _server = new ContentServer(Path.Combine(_dir, "root"));
        _server.Start();
    }

    [Fact]
    public async Task FilesAreServedWholeOrFromARange()
    {
        Assert.Equal(_bytes, await _http.GetByteArrayAsync(new Uri(_server.BaseUri, "bundles/a.bundle")));

        using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(_server.BaseUri, "bundles/a.bundle"));
        // A null end leaves the range open: bytes 1000 to 4999 are expected, 4000 in all.
        request.Headers.Range = new RangeHeaderValue(1000, null);
        using var response = await _http.SendAsync(request);
        Assert.Equal(HttpStatusCode.PartialContent, response.StatusCode);
        Assert.Equal(1000, response.Content.Headers.ContentRange!.From);
        Assert.Equal(_bytes[1000..], await response.Content.ReadAsByteArrayAsync());
    }

    [Theory]
    [InlineData("bundles/missing.bundle")]
    [InlineData("../secret.txt")]
    [InlineData("bundles/%2e%2e/%2e%2e/secret.txt")]
    [InlineData("")]
    public async Task NothingOutsideTheRootOrMissingIsServed(string path)
    {
        using var response = await _http.GetAsync(_server.BaseUri.AbsoluteUri + path);
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    [Theory]
    [InlineData("bytes=0-", 0, 4999)]
    [InlineData("bytes=10-19", 10, 19)]
    [InlineData("bytes=4990-9999", 4990, 4999)]
    [InlineData("bytes=-100", 4900, 4999)]
    public void RangesAreReadAsAWebServerReadsThem(string header, long start, long end)
    {
        // Both bounds are inclusive, so the last one possible is 4999. An end beyond the file is
        // cut to that, and "-100" means the last 100 bytes: 5000 - 100 = 4900.
        Assert.True(ContentServer.TryParseRange(header, 5000, out var s, out var e));
        Assert.Equal((start, end), (s, e));
    }

    [Theory]
    [InlineData("bytes=5000-")]
    [InlineData("bytes=20-10")]
    [InlineData("bytes=0-1,5-6")]
    [InlineData("items=0-")]
    public void UnsatisfiableRangesAreRefused(string header) =>
        Assert.False(ContentServer.TryParseRange(header, 5000, out _, out _));

    public void Dispose()
    {
        // The server is stopped before its folder is deleted; a folder that still cannot be
        // removed must not fail the test.
        _http.Dispose();
        _server.Dispose();
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
