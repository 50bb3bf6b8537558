namespace Talvor.Common.Protocol;

/// <summary>
/// The end of one web call's time: a timeout counted from the moment the call began, on a clock the
/// tests can drive. <see cref="Timeout.InfiniteTimeSpan"/> never ends.
/// </summary>
internal readonly struct WebDeadline
{
    private readonly TimeProvider clock;
    private readonly long start;

    public WebDeadline(TimeProvider clock, TimeSpan timeout)
    {
        this.clock = clock;
        start = clock.GetTimestamp();
        Timeout = timeout;
    }

    public TimeSpan Timeout { get; }

    /// <summary>How long the call has been waiting so far.</summary>
    public TimeSpan Elapsed => clock.GetElapsedTime(start);

    /// <summary>Time left: <see cref="Timeout.InfiniteTimeSpan"/> without an end, zero or less once it has passed.</summary>
    public TimeSpan Remaining => Timeout == System.Threading.Timeout.InfiniteTimeSpan ? Timeout : Timeout - Elapsed;

    public bool HasPassed => Timeout != System.Threading.Timeout.InfiniteTimeSpan && Elapsed >= Timeout;

    /// <exception cref="WebDeadlineException">The time is up.</exception>
    public void ThrowIfPassed()
    {
        if (HasPassed)
            throw new WebDeadlineException();
    }
}

/// <summary>A web call ran out of its time; the caller turns it into its own result or error.</summary>
internal sealed class WebDeadlineException() : Exception("The request ran out of time.");
