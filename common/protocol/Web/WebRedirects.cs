namespace Talvor.Common.Protocol;

/// <summary>Which redirects the web client follows, where to, and with which method, body and token.</summary>
internal static class WebRedirects
{
    /// <summary>After this many redirects the last redirect answer is the call's answer.</summary>
    public const int MaxRedirects = 50;

    public static bool IsRedirect(int status) => status is 300 or 301 or 302 or 303 or 307 or 308;

    /// <summary>
    /// The address a redirect from <paramref name="from"/> to <paramref name="location"/> leads to, or null with
    /// the reason it is not followed: only http and https addresses are, and never from https to http.
    /// </summary>
    public static Uri? Target(Uri from, string location, out string? refusal)
    {
        if (!Uri.TryCreate(from, location, out var target))
        {
            refusal = "redirect to an address that does not read as one, not followed";
            return null;
        }
        if (target.Scheme != Uri.UriSchemeHttp && target.Scheme != Uri.UriSchemeHttps)
        {
            refusal = $"redirect to a {target.Scheme}: address, not followed";
            return null;
        }
        if (from.Scheme == Uri.UriSchemeHttps && target.Scheme == Uri.UriSchemeHttp)
        {
            refusal = "redirect from https to http, not followed";
            return null;
        }
        refusal = null;
        return target;
    }

    /// <summary>True when <paramref name="target"/> has the scheme, host and port of <paramref name="origin"/>.</summary>
    public static bool SameOrigin(Uri origin, Uri target) =>
        origin.Scheme == target.Scheme
        && string.Equals(origin.IdnHost, target.IdnHost, StringComparison.OrdinalIgnoreCase)
        && origin.Port == target.Port;

    /// <summary>A POST redirected by 300, 301, 302 or 303 becomes a GET without a body; 307 and 308 repeat the request.</summary>
    public static bool TurnsIntoGet(int status, string method) =>
        method != "GET" && status is 300 or 301 or 302 or 303;
}
