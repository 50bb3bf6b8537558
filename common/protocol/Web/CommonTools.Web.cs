using System.Globalization;
using System.Net.Http;
using System.Net.Sockets;
using System.Security.Authentication;
using System.Text;
using System.Text.Json;

namespace Talvor.Common.Protocol;

/// <summary>Blocking requests to the web back end (JSON over HTTP).</summary>
/// <remarks>
/// Each call does all of its work on the calling thread, on a connection of its own that is closed when the
/// call returns: it needs no thread-pool thread or timer, so its deadline holds however busy the pool is.
/// Callers may block in it from any thread; while pool threads do, the pool's minimum is raised by their
/// number so that the work queued behind them is not starved.
/// </remarks>
public static partial class CommonTools
{
    /// <summary>Environment variable that sets the default request timeout, in seconds.</summary>
    public const string RequestTimeoutVariable = WebSettings.RequestTimeoutVariable;

    /// <summary>Environment variable that sets the default largest answer body, in bytes.</summary>
    public const string MaxBodySizeVariable = WebSettings.MaxBodySizeVariable;

    /// <summary>Request timeout used when <see cref="RequestTimeoutVariable"/> is not set.</summary>
    public static readonly TimeSpan DefaultRequestTimeout = WebSettings.DefaultRequestTimeout;

    /// <summary>The longest finite request timeout.</summary>
    public static readonly TimeSpan MaxRequestTimeout = WebSettings.MaxRequestTimeout;

    /// <summary>Largest answer body used when <see cref="MaxBodySizeVariable"/> is not set: 16 MiB.</summary>
    public const int DefaultMaxBodySize = WebSettings.DefaultMaxBodySize;

    /// <summary>The highest value <see cref="MaxBodySize"/> takes: 512 MiB.</summary>
    public const int MaxBodySizeLimit = WebSettings.MaxBodySizeLimit;

    private const string GetFailedText = "HTTP请求失败";
    private const string PostFailedPrefix = "HTTP请求出错:";

    private static long requestTimeoutTicks = WebSettings.InitialRequestTimeout.Ticks;
    private static int maxBodySize = WebSettings.InitialMaxBodySize;

    /// <summary>
    /// How long <see cref="SendGet"/> and <see cref="SendPost"/> wait for a whole answer (connection, headers,
    /// body and any redirects). Defaults to <see cref="RequestTimeoutVariable"/> when set, else <see cref="DefaultRequestTimeout"/>;
    /// a variable that does not hold a usable number is reported once on <see cref="DiagnosticOutput"/>, at the first call.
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
    /// The largest answer body, in bytes, that <see cref="SendGet"/> and <see cref="SendPost"/> read: a longer
    /// declared length is refused before reading, and a body that grows past it is cut off. Defaults to
    /// <see cref="MaxBodySizeVariable"/> when set, else <see cref="DefaultMaxBodySize"/>; a variable that does
    /// not hold a usable number is reported once on <see cref="DiagnosticOutput"/>, at the first call.
    /// </summary>
    public static int MaxBodySize
    {
        get => Volatile.Read(ref maxBodySize);
        set
        {
            if (value < 1 || value > MaxBodySizeLimit)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"The largest body must be from 1 to {MaxBodySizeLimit} bytes.");
            Volatile.Write(ref maxBodySize, value);
        }
    }

    /// <summary>
    /// Receives one line per web request: method, address without query, and the outcome.
    /// Bodies, query strings and tokens are never written to it. Messages are dropped when unset.
    /// </summary>
    public static Action<string>? WebLogger { get; set; }

    /// <summary>The clock that times requests against <see cref="RequestTimeout"/>; tests drive their own.</summary>
    internal static TimeProvider WebClock { get; set; } = TimeProvider.System;

    /// <summary>
    /// GETs <paramref name="url"/> as JSON, with a bearer token when one is given.
    /// True only for status 200 with a body, which is then in <paramref name="content"/>.
    /// A transport failure, a timeout, a body over <see cref="MaxBodySize"/> or a status of 400 or above leaves
    /// <paramref name="content"/> empty; another status puts the code of the last error of the back end's error
    /// document in it, or "HTTP请求失败" when the body is not such a document. Redirects to http and https
    /// addresses are followed (never from https to http); the token goes only to the scheme, host and port it
    /// was given for.
    /// </summary>
    /// <exception cref="ArgumentException">
    /// The address is not http(s), or the token cannot travel in a header (blank, or holding a control or
    /// non-ASCII character).
    /// </exception>
    public static bool SendGet(string url, ref string content, string? token = null)
    {
        var deadline = new WebDeadline(WebClock, RequestTimeout);
        WebSettings.ReportOnce();
        var address = ParseAddress(url);
        var where = "GET " + LogAddress(address);
        content = string.Empty;
        var bearer = string.IsNullOrEmpty(token) ? null : CheckToken(token);

        using var blocking = PoolBlockingCompensation.Enter();
        WebExchange answer;
        try
        {
            answer = WebExchange.Run("GET", address, bearer, [], deadline);
        }
        catch (Exception e) when (IsTransportFailure(e))
        {
            Log($"{where}: failed: {Describe(e, deadline, bearer)}");
            return false;
        }

        using (answer)
        {
            var status = answer.Status;
            var outcome = string.Create(CultureInfo.InvariantCulture, $"{where}: {status} {HttpStatusNames.Of(status)}{(answer.Note is null ? "" : ", " + answer.Note)}");
            if (status >= 400)
            {
                Log(outcome);
                return false;
            }

            var limit = MaxBodySize;
            WebBody body;
            try
            {
                body = answer.ReadBody(limit);
            }
            catch (Exception e) when (IsTransportFailure(e))
            {
                Log($"{outcome}, body failed: {Describe(e, deadline, bearer)}");
                return false;
            }

            if (body.TooLarge)
            {
                Log(string.Create(CultureInfo.InvariantCulture, $"{outcome}, body over the limit of {limit} bytes, not read"));
                return false;
            }

            var text = body.Text();
            if (text.Length == 0)
            {
                Log($"{outcome}, empty body");
                return false;
            }

            content = text;
            if (status == 200)
            {
                Log($"{outcome}, {text.Length} characters");
                return true;
            }

            content = ErrorCodeOf(text);
            Log($"{outcome}, answered as an error");
            return false;
        }
    }

    /// <summary>
    /// POSTs the JSON form of <paramref name="jsonData"/> (one key per public field and property, named as
    /// the member) to <paramref name="url"/> and reads the answer whatever its status. True for status 200,
    /// with the body in <paramref name="content"/>; for any other status <paramref name="content"/> is
    /// "HTTP请求出错:" followed by the status name (NotFound, UnprocessableEntity, ...). A 200 answer whose
    /// body is over <see cref="MaxBodySize"/> gives false with <paramref name="content"/> empty. Redirects
    /// are followed as by <see cref="SendGet"/>.
    /// </summary>
    /// <exception cref="HttpRequestException">No answer arrived, or it broke off.</exception>
    /// <exception cref="TimeoutException">The answer took longer than <see cref="RequestTimeout"/>.</exception>
    public static bool SendPost(string url, object jsonData, out string content)
    {
        var deadline = new WebDeadline(WebClock, RequestTimeout);
        WebSettings.ReportOnce();
        ArgumentNullException.ThrowIfNull(jsonData);
        var address = ParseAddress(url);
        var where = "POST " + LogAddress(address);
        content = string.Empty;

        var json = JsonSerializer.SerializeToUtf8Bytes(jsonData, jsonData.GetType(), JsonEnvelope.Options);
        using var blocking = PoolBlockingCompensation.Enter();
        var limit = MaxBodySize;
        int status;
        string? note;
        WebBody body;
        try
        {
            using var answer = WebExchange.Run("POST", address, null, json, deadline);
            (status, note) = (answer.Status, answer.Note);
            body = answer.ReadBody(limit);
        }
        catch (Exception e) when (IsTransportFailure(e))
        {
            var reason = Describe(e, deadline, null);
            Log($"{where}: failed: {reason}");
            if (e is WebDeadlineException || deadline.HasPassed)
                throw new TimeoutException($"{where}: {reason}", e);
            if (e is HttpRequestException)
                throw;
            throw new HttpRequestException($"{where}: {reason}", e);
        }

        var outcome = string.Create(CultureInfo.InvariantCulture, $"{where}: {status} {HttpStatusNames.Of(status)}{(note is null ? "" : ", " + note)}");
        if (body.TooLarge)
        {
            Log(string.Create(CultureInfo.InvariantCulture, $"{outcome}, body over the limit of {limit} bytes, not read"));
            if (status != 200)
                content = PostFailedPrefix + HttpStatusNames.Of(status);
            return false;
        }

        var text = body.Text();
        content = text;
        Log($"{outcome}, {text.Length} characters");
        if (status == 200)
            return true;
        content = PostFailedPrefix + HttpStatusNames.Of(status);
        return false;
    }

    private static Uri ParseAddress(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var address)
            || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
            throw new ArgumentException("The web address is not an absolute http or https address.", nameof(url));
        return address;
    }

    /// <summary>The token itself, when it can travel in a header: printable ASCII, not blank.</summary>
    private static string CheckToken(string token)
    {
        if (string.IsNullOrWhiteSpace(token) || token.AsSpan().ContainsAnyExceptInRange(' ', '~'))
            throw new ArgumentException("The token cannot travel in a header: it is blank, or holds a control or non-ASCII character.", nameof(token));
        return token;
    }

    // Scheme, host, port and path: no user information and no query, which may carry secrets.
    private static string LogAddress(Uri address) => $"{address.Scheme}://{address.Authority}{address.AbsolutePath}";

    private static bool IsTransportFailure(Exception e) =>
        e is HttpRequestException or IOException or SocketException or AuthenticationException or WebDeadlineException;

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

    private static string Describe(Exception e, WebDeadline deadline, string? token)
    {
        if (e is WebDeadlineException || deadline.HasPassed)
            return $"no answer within {WebSettings.Seconds(deadline.Timeout)} s, waited {WebSettings.Seconds(deadline.Elapsed)} s";
        var text = new StringBuilder(e.Message);
        for (var inner = e.InnerException; inner is not null; inner = inner.InnerException)
            text.Append(" (").Append(inner.Message).Append(')');
        var message = text.ToString();
        return token is null ? message : message.Replace(token, "***", StringComparison.Ordinal);
    }

    private static void Log(string message) => WebLogger?.Invoke(message);
}
