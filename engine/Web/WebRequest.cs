using System.Globalization;
using Talvor.Engine.Routines;

namespace Talvor.Engine.Web;

/// <summary>
/// A GET of a <c>file://</c> or <c>http(s)://</c> URL, run in the background; a routine waits for it
/// by yielding it. On success <see cref="Data"/> holds the whole body, otherwise <see cref="Error"/> says why.
/// </summary>
public sealed class WebRequest : IPendingOperation
{
    // Made on the first HTTP request: reading files (the cached start-up) never pays for the HTTP stack.
    private static readonly Lazy<HttpClient> SharedClient = new(() => new HttpClient { Timeout = TimeSpan.FromSeconds(30) });
    private volatile bool _done;

    private WebRequest(string url) => Url = url;

    public string Url { get; }

    public bool IsDone => _done;

    public WebRequestResult Result { get; private set; } = WebRequestResult.InProgress;

    /// <summary>The HTTP status code (0 for files and for requests that got no answer).</summary>
    public int ResponseCode { get; private set; }

    public byte[]? Data { get; private set; }

    public string? Error { get; private set; }

    public static WebRequest Get(string url)
    {
        var request = new WebRequest(url);
        _ = Task.Run(request.RunAsync);
        return request;
    }

    private async Task RunAsync()
    {
        try
        {
            if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri))
            {
                Fail(WebRequestResult.ConnectionError, $"not a valid URL: {Url}");
                return;
            }
            if (uri.IsFile)
            {
                Succeed(await File.ReadAllBytesAsync(uri.LocalPath).ConfigureAwait(false));
                return;
            }
            if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            {
                Fail(WebRequestResult.ConnectionError, $"unsupported URL scheme: {uri.Scheme}");
                return;
            }
            using var response = await SharedClient.Value.GetAsync(uri).ConfigureAwait(false);
            ResponseCode = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode)
            {
                Fail(WebRequestResult.ProtocolError, string.Create(CultureInfo.InvariantCulture, $"HTTP/1.1 {ResponseCode} {response.ReasonPhrase} ({Url})"));
                return;
            }
            Succeed(await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false));
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or HttpRequestException or TaskCanceledException)
        {
            Fail(WebRequestResult.ConnectionError, $"{error.Message} ({Url})");
        }
    }

    private void Succeed(byte[] data)
    {
        Data = data;
        Result = WebRequestResult.Success;
        _done = true;
    }

    private void Fail(WebRequestResult result, string error)
    {
        Error = error;
        Result = result;
        _done = true;
    }
}
