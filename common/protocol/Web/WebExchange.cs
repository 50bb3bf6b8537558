using System.Net.Http;

namespace Talvor.Common.Protocol;

/// <summary>
/// A web call's answer with its head read and its body still on the connection, after the redirects that
/// may be followed have been. Disposing closes the connection.
/// </summary>
internal sealed class WebExchange : IDisposable
{
    private readonly WebConnection connection;
    private readonly WebAnswerHead head;

    private WebExchange(WebConnection connection, WebAnswerHead head, string? note)
    {
        this.connection = connection;
        this.head = head;
        Note = note;
    }

    public int Status => head.Status;

    /// <summary>Why the redirect this answer asks for was not followed; null otherwise.</summary>
    public string? Note { get; }

    /// <summary>
    /// Sends the request and follows redirects: the token goes only to the scheme, host and port it was
    /// given for, and is dropped for good once a redirect leaves them.
    /// </summary>
    /// <exception cref="HttpRequestException">No answer arrived, or it was not HTTP.</exception>
    /// <exception cref="IOException">The connection broke off.</exception>
    /// <exception cref="System.Net.Sockets.SocketException">The connection could not be made.</exception>
    /// <exception cref="System.Security.Authentication.AuthenticationException">TLS failed.</exception>
    /// <exception cref="WebDeadlineException">The time ran out.</exception>
    public static WebExchange Run(string method, Uri address, string? token, byte[] body, WebDeadline deadline)
    {
        var origin = address;
        for (var redirects = 0; ; redirects++)
        {
            var connection = WebConnection.Open(address, deadline);
            try
            {
                connection.Send(method, address, token, body);
                var head = connection.ReadHead();
                if (!WebRedirects.IsRedirect(head.Status) || head.Location is null)
                    return new WebExchange(connection, head, null);
                if (redirects == WebRedirects.MaxRedirects)
                    return new WebExchange(connection, head, $"more than {WebRedirects.MaxRedirects} redirects, not followed");
                if (WebRedirects.Target(address, head.Location, out var refusal) is not { } target)
                    return new WebExchange(connection, head, refusal);

                connection.Dispose();
                if (token is not null && !WebRedirects.SameOrigin(origin, target))
                    token = null;
                if (WebRedirects.TurnsIntoGet(head.Status, method))
                    (method, body) = ("GET", []);
                address = target;
            }
            catch
            {
                connection.Dispose();
                throw;
            }
        }
    }

    /// <summary>Reads the body, at most <paramref name="maxBytes"/> of it.</summary>
    /// <exception cref="HttpRequestException">The body is malformed or ended early.</exception>
    /// <exception cref="IOException">The connection broke off.</exception>
    /// <exception cref="WebDeadlineException">The time ran out.</exception>
    public WebBody ReadBody(int maxBytes) => connection.ReadBody(head, maxBytes);

    public void Dispose() => connection.Dispose();
}
