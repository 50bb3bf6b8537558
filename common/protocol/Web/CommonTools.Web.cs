using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace Talvor.Common.Protocol;

/// <summary>Blocking requests to the web back end (JSON over HTTP).</summary>
public static partial class CommonTools
{
    /// <summary>Environment variable that sets the default request timeout, in seconds.</summary>
    public const string RequestTimeoutVariable = "TALVOR_WEB_TIMEOUT_SECONDS";

    /// <summary>Request timeout used when <see cref="RequestTimeoutVariable"/> is not set.</summary>
    public static readonly TimeSpan DefaultRequestTimeout = TimeSpan.FromSeconds(30);

    /// <summary>The longest finite request timeout: what one request's timer can wait for.</summary>
    public static readonly TimeSpan MaxRequestTimeout = TimeSpan.FromMilliseconds(int.MaxValue);

    private const string JsonMediaType = "application/json";
    private const string GetFailedText = "HTTP请求失败";
    private const string PostFailedPrefix = "HTTP请求出错:";

    private static long requestTimeoutTicks = InitialRequestTimeout().Ticks;

    // One client for the process: requests keep no state between calls (no cookies),
    // and the timeout is applied per request so that a changed setting takes effect at once.
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = true,
        UseCookies = false,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        // An answer given up on (an error status, a timeout) closes its connection at once instead of
        // waiting to drain the rest of its body.
        MaxResponseDrainSize = 0,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <summary>
    /// How long <see cref="SendGet"/> and <see cref="SendPost"/> wait for a whole answer (headers and body).
    /// Defaults to <see cref="RequestTimeoutVariable"/> when set, else <see cref="DefaultRequestTimeout"/>.
    /// </summary>
    public static TimeSpan RequestTimeout
    {
        get => TimeSpan.FromTicks(Volatile.Read(ref requestTimeoutTicks));
        set
        {
            if (value != Timeout.InfiniteTimeSpan && (value <= TimeSpan.Zero || value > MaxRequestTimeout))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The request timeout must be positive and at most 24 days, or infinite.");
            Volatile.Write(ref requestTimeoutTicks, value.Ticks);
        }
    }

    /// <summary>
    /// Receives one line per web request: method, address without query, and the outcome.
    /// Bodies, query strings and tokens are never written to it. Messages are dropped when unset.
    /// </summary>
    public static Action<string>? WebLogger { get; set; }

    /// <summary>
    /// GETs <paramref name="url"/> as JSON, with a bearer token when one is given.
    /// True only for status 200 with a body, which is then in <paramref name="content"/>.
    /// A transport failure, a timeout or a status of 400 or above leaves <paramref name="content"/> empty;
    /// another status puts the code of the last error of the back end's error document in it,
    /// or "HTTP请求失败" when the body is not such a document.
    /// </summary>
    /// <exception cref="ArgumentException">The address is not http(s), or the token cannot travel in a header.</exception>
    public static bool SendGet(string url, ref string content, string? token = null)
    {
        var address = ParseAddress(url);
        var where = "GET " + LogAddress(address);
        content = string.Empty;

        using var request = new HttpRequestMessage(HttpMethod.Get, address) { Content = JsonContent(Array.Empty<byte>()) };
        request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue(JsonMediaType));
        if (!string.IsNullOrEmpty(token))
        {
            if (token.AsSpan().IndexOfAny('\r', '\n', '\0') >= 0)
                throw new ArgumentException("The token holds a line break or NUL, which cannot travel in a header.", nameof(token));
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        }

        var timeout = RequestTimeout;
        using var cancel = new CancellationTokenSource(timeout);
        HttpResponseMessage response;
        try
        {
            response = Client.Send(request, HttpCompletionOption.ResponseHeadersRead, cancel.Token);
        }
        catch (Exception e) when (IsTransportFailure(e))
        {
            Log($"{where}: failed: {Describe(e, cancel, timeout, token)}");
            return false;
        }

        using (response)
        {
            int status = (int)response.StatusCode;
            if (status >= 400)
            {
                Log($"{where}: {status} {HttpStatusNames.Of(status)}");
                return false;
            }

            string body;
            try
            {
                body = ReadBody(response, cancel.Token);
            }
            catch (Exception e) when (IsTransportFailure(e))
            {
                Log($"{where}: {status} {HttpStatusNames.Of(status)}, body failed: {Describe(e, cancel, timeout, token)}");
                return false;
            }

            if (body.Length == 0)
            {
                Log($"{where}: {status} {HttpStatusNames.Of(status)}, empty body");
                return false;
            }

            content = body;
            if (status == 200)
            {
                Log($"{where}: 200 OK, {body.Length} characters");
                return true;
            }

            content = ErrorCodeOf(body);
            Log($"{where}: {status} {HttpStatusNames.Of(status)}, answered as an error");
            return false;
        }
    }

    /// <summary>
    /// POSTs the JSON form of <paramref name="jsonData"/> (one key per public field and property, named as
    /// the member) to <paramref name="url"/> and reads the answer whatever its status. True for status 200,
    /// with the body in <paramref name="content"/>; for any other status <paramref name="content"/> is
    /// "HTTP请求出错:" followed by the status name (NotFound, UnprocessableEntity, ...).
    /// </summary>
    /// <exception cref="HttpRequestException">No answer arrived, or it broke off.</exception>
    /// <exception cref="TimeoutException">The answer took longer than <see cref="RequestTimeout"/>.</exception>
    public static bool SendPost(string url, object jsonData, out string content)
    {
        ArgumentNullException.ThrowIfNull(jsonData);
        var address = ParseAddress(url);
        var where = "POST " + LogAddress(address);
        content = string.Empty;

        var json = JsonSerializer.SerializeToUtf8Bytes(jsonData, jsonData.GetType(), JsonEnvelope.Options);
        using var request = new HttpRequestMessage(HttpMethod.Post, address) { Content = JsonContent(json) };
        request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue(JsonMediaType));

        var timeout = RequestTimeout;
        using var cancel = new CancellationTokenSource(timeout);
        int status = 0;
        string body;
        try
        {
            using var response = Client.Send(request, HttpCompletionOption.ResponseHeadersRead, cancel.Token);
            status = (int)response.StatusCode;
            body = ReadBody(response, cancel.Token);
        }
        catch (Exception e) when (IsTransportFailure(e))
        {
            var reason = Describe(e, cancel, timeout, null);
            Log($"{where}: failed: {reason}");
            if (cancel.IsCancellationRequested)
                throw new TimeoutException($"{where}: {reason}", e);
            if (e is HttpRequestException)
                throw;
            throw new HttpRequestException($"{where}: {reason}", e);
        }

        content = body;
        Log($"{where}: {status} {HttpStatusNames.Of(status)}, {body.Length} characters");
        if (status == 200)
            return true;
        content = PostFailedPrefix + HttpStatusNames.Of(status);
        return false;
    }

    private static TimeSpan InitialRequestTimeout()
    {
        var text = Environment.GetEnvironmentVariable(RequestTimeoutVariable);
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)
            && seconds > 0 && seconds <= MaxRequestTimeout.TotalSeconds)
            return TimeSpan.FromSeconds(seconds);
        return DefaultRequestTimeout;
    }

    private static Uri ParseAddress(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var address)
            || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
            throw new ArgumentException("The web address is not an absolute http or https address.", nameof(url));
        return address;
    }

    // Scheme, host, port and path: no user information and no query, which may carry secrets.
    private static string LogAddress(Uri address) => $"{address.Scheme}://{address.Authority}{address.AbsolutePath}";

    private static ByteArrayContent JsonContent(byte[] body)
    {
        var content = new ByteArrayContent(body);
        content.Headers.ContentType = new MediaTypeHeaderValue(JsonMediaType);
        return content;
    }

    private static bool IsTransportFailure(Exception e) =>
        e is HttpRequestException or IOException or OperationCanceledException or ObjectDisposedException;

    /// <summary>Reads the whole body as UTF-8; a timeout aborts the connection so a stalled body cannot hang the caller.</summary>
    private static string ReadBody(HttpResponseMessage response, CancellationToken cancel)
    {
        using var abort = cancel.Register(static r => ((HttpResponseMessage)r!).Dispose(), response);
        using var stream = response.Content.ReadAsStream(cancel);
        using var buffer = new MemoryStream();
        stream.CopyTo(buffer);
        cancel.ThrowIfCancellationRequested();
        var bytes = buffer.GetBuffer().AsSpan(0, (int)buffer.Length);
        if (bytes.StartsWith(Encoding.UTF8.Preamble))
            bytes = bytes[Encoding.UTF8.Preamble.Length..];
        return Encoding.UTF8.GetString(bytes);
    }

    /// <summary>The code of the last listed error, the body itself for an empty list, else "HTTP请求失败".</summary>
    private static string ErrorCodeOf(string body)
    {
        HttpErrorResponse? document;
        try
        {
            document = JsonSerializer.Deserialize<HttpErrorResponse>(body);
        }
        catch (JsonException)
        {
            return GetFailedText;
        }

        if (document?.errors is not { } errors)
            return GetFailedText;
        if (errors.Length == 0)
            return body;
        return errors[^1]?.code ?? string.Empty;
    }

    private static string Describe(Exception e, CancellationTokenSource cancel, TimeSpan timeout, string? token)
    {
        if (cancel.IsCancellationRequested)
            return $"no answer within {timeout.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture)} s";
        var text = new StringBuilder(e.Message);
        for (var inner = e.InnerException; inner is not null; inner = inner.InnerException)
            text.Append(" (").Append(inner.Message).Append(')');
        var message = text.ToString();
        return string.IsNullOrEmpty(token) ? message : message.Replace(token, "***", StringComparison.Ordinal);
    }

    private static void Log(string message) => WebLogger?.Invoke(message);
}
