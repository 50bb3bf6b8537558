namespace Talvor.Engine.Content;

/// <summary>
/// A fetch that did not get its file from the content root: no answer, a cut or stalled transfer, an
/// error answer, all its attempts or its time used up. What a player can mend is the network, or
/// waiting for the server.
/// </summary>
public class ContentFetchException : ContentException
{
    public ContentFetchException(string message)
        : base(message)
    {
    }

    public ContentFetchException(string message, Exception inner)
        : base(message, inner)
    {
    }

    /// <summary>Whether the server answered with an error of its own (HTTP 5xx) rather than not at all.</summary>
    public bool ServerError { get; init; }
}
