using System.Globalization;

namespace Talvor.Engine.Content;

/// <summary>
/// Watches one attempt of a fetch. Its token is cancelled when nothing arrives for the stall
/// timeout (the wait for the answer's headers included), when the bytes of a rate window stay
/// under the minimum rate (a trickle that keeps resetting the stall timer), or when the fetch as a
/// whole is cancelled. It tells the activity board what the attempt is doing.
/// </summary>
internal sealed class TransferWatch : IDisposable
{
    private readonly ContentSettings _settings;
    private readonly ActivityBoard _board;
    private readonly CancellationTokenSource _cancel;
    private readonly CancellationTokenRegistration _outer;
    private readonly CancellationTokenRegistration _timedOut;
    private readonly string _subject;
    private readonly int _attempt;
    private ITimer? _rateTimer;
    private long _received;
    private long _windowBytes;
    private long _announced = -1;
    private long _firstByteTicks;
    private volatile bool _cancelledFromOutside;
    private volatile string? _stallReason;

    public TransferWatch(ContentSettings settings, ActivityBoard board, string subject, int attempt, CancellationToken outer)
    {
        _settings = settings;
        _board = board;
        _subject = subject;
        _attempt = attempt;
        _cancel = new CancellationTokenSource(settings.StallTimeout, settings.Clock);
        _timedOut = _cancel.Token.UnsafeRegister(static state => ((TransferWatch)state!).OnCancelled(), this);
        _outer = outer.UnsafeRegister(static state => ((TransferWatch)state!).CancelFromOutside(), this);
        board.Set(new ContentActivity(ContentActivityKind.Connecting, subject, attempt, settings.DownloadAttempts, settings.Clock.GetUtcNow()));
    }

    /// <summary>Cancelled when the attempt is to stop.</summary>
    public CancellationToken Token => _cancel.Token;

    /// <summary>Bytes received by this attempt.</summary>
    public long ReceivedBytes => Interlocked.Read(ref _received);

    /// <summary>Why the watch stopped the attempt (a stall or a trickle); null when it did not.</summary>
    public string? StallReason => _stallReason;

    /// <summary>Counts bytes that arrived: the stall timer starts over, and the rate window counts them.</summary>
    public void Received(int bytes)
    {
        if (bytes <= 0)
        {
            return;
        }
        var total = Interlocked.Add(ref _received, bytes);
        if (total == bytes)
        {
            Interlocked.Exchange(ref _firstByteTicks, _settings.Clock.GetUtcNow().UtcTicks);
        }
        Interlocked.Add(ref _windowBytes, bytes);
        try
        {
            _cancel.CancelAfter(_settings.StallTimeout);
            // The rate is judged from the first byte on: the wait before it is the stall timer's.
            _rateTimer ??= _settings.Clock.CreateTimer(static state => ((TransferWatch)state!).CheckRate(), this, _settings.RateWindow, _settings.RateWindow);
        }
        catch (ObjectDisposedException)
        {
            return;
        }
        _board.Set(new ContentActivity(ContentActivityKind.Receiving, _subject, _attempt, _settings.DownloadAttempts, _settings.Clock.GetUtcNow(), total,
            Total: Interlocked.Read(ref _announced)));
    }

    /// <summary>Whether the answer's headers came (the body may still bring nothing).</summary>
    public bool Answered { get; private set; }

    /// <summary>Notes that the answer's headers came.</summary>
    public void MarkAnswered() => Answered = true;

    /// <summary>Says how many bytes the body of this attempt is to bring.</summary>
    public void Announce(long length) => Interlocked.Exchange(ref _announced, length);

    /// <summary>
    /// The time the rest of the announced body needs at the minimum rate, when the attempt has been
    /// receiving at no less than that rate; null when its length is unknown or it is too slow.
    /// </summary>
    public TimeSpan? TimeStillNeeded()
    {
        var announced = Interlocked.Read(ref _announced);
        var received = ReceivedBytes;
        var first = Interlocked.Read(ref _firstByteTicks);
        if (announced < 0 || received == 0)
        {
            return null;
        }
        var seconds = (_settings.Clock.GetUtcNow().UtcTicks - first) / (double)TimeSpan.TicksPerSecond;
        var minimum = Math.Max(1, _settings.MinimumBytesPerSecond);
        if (seconds < 1 || received / seconds < minimum)
        {
            return null;
        }
        return TimeSpan.FromSeconds(Math.Max(0, announced - received) / (double)minimum) + _settings.StallTimeout;
    }

    public void Dispose()
    {
        _rateTimer?.Dispose();
        _outer.Dispose();
        _timedOut.Dispose();
        _cancel.Dispose();
    }

    private void CheckRate()
    {
        var got = Interlocked.Exchange(ref _windowBytes, 0);
        var needed = _settings.MinimumBytesPerSecond * _settings.RateWindow.TotalSeconds;
        if (got < needed)
        {
            _stallReason ??= string.Create(CultureInfo.InvariantCulture, $"{got} bytes in {_settings.RateWindow.TotalSeconds:0.#} s, less than the {_settings.MinimumBytesPerSecond} bytes/s needed");
            Cancel();
        }
    }

    private void CancelFromOutside()
    {
        _cancelledFromOutside = true;
        Cancel();
    }

    private void OnCancelled()
    {
        if (!_cancelledFromOutside)
        {
            _stallReason ??= string.Create(CultureInfo.InvariantCulture, $"no data for {_settings.StallTimeout.TotalSeconds:0.#} s");
        }
    }

    private void Cancel()
    {
        try
        {
            _cancel.Cancel();
        }
        catch (ObjectDisposedException)
        {
        }
    }
}
