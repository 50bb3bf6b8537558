namespace Talvor.Engine.Content;

/// <summary>What a fetch of the content service is doing.</summary>
public enum ContentActivityKind
{
    /// <summary>No fetch under way.</summary>
    Idle,

    /// <summary>A request is out and no byte of its answer has come yet.</summary>
    Connecting,

    /// <summary>The answer is coming in.</summary>
    Receiving,

    /// <summary>An attempt failed; the next starts after the pause between attempts.</summary>
    RetryPause,

    /// <summary>Another start-up holds the cache; this one waits for it.</summary>
    WaitingForCache,
}

/// <summary>
/// A snapshot of the content service's current fetch, for a start-up screen to say what is
/// happening: what is fetched, which attempt, since when it waits and how many bytes came.
/// </summary>
/// <param name="Subject">What is fetched: a file of the content root or a bundle's name.</param>
/// <param name="Since">When the current wait began: the request, the last byte received, the failure or the first look at the cache.</param>
/// <param name="Received">Bytes of the current attempt so far.</param>
/// <param name="Failure">Why the last attempt failed (during <see cref="ContentActivityKind.RetryPause"/>).</param>
/// <param name="Total">Bytes the current attempt's answer announced; -1 when it did not say.</param>
public sealed record ContentActivity(
    ContentActivityKind Kind,
    string Subject,
    int Attempt,
    int Attempts,
    DateTimeOffset Since,
    long Received = 0,
    string? Failure = null,
    long Total = -1)
{
    public static ContentActivity Idle { get; } = new(ContentActivityKind.Idle, "", 0, 0, DateTimeOffset.MinValue);
}
