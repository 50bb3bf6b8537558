using System.Globalization;
using Talvor.Engine.Logging;

namespace Talvor.Engine.Content;

/// <summary>
/// Runs the attempts of one fetch: each under a <see cref="TransferWatch"/>, all within the fetch's
/// deadline, with a pause between two. A failure that another attempt cannot mend (refused content,
/// a full disk) ends the fetch at once, as does the deadline.
/// </summary>
internal sealed class FetchAttempts(ContentSettings settings, ActivityBoard shownOnByDefault)
{
    /// <summary>
    /// Runs <paramref name="attempt"/> until it succeeds. <paramref name="what"/> names the fetch in
    /// messages ("fetch of catalog.json"); <paramref name="logPrefix"/> goes before it in the log.
    /// What the fetch is doing goes to <paramref name="shownOn"/>, by default the service's board.
    /// <paramref name="ceiling"/>, when given, is the hard ceiling of the whole fetch.
    /// </summary>
    public Task<T> RunAsync<T>(string subject, string what, string logPrefix, TimeSpan deadline,
        Func<TransferWatch, Task<T>> attempt, Action<Exception>? failed, CancellationToken stopping, ActivityBoard? shownOn = null, TimeSpan? ceiling = null) =>
        RunAsync(subject, () => what, logPrefix, deadline, attempt, failed, stopping, shownOn, ceiling);

    /// <summary>As the other overload, <paramref name="whatNow"/> naming the fetch as it stands when a message is made (the file it was on).</summary>
    public async Task<T> RunAsync<T>(string subject, Func<string> whatNow, string logPrefix, TimeSpan deadline,
        Func<TransferWatch, Task<T>> attempt, Action<Exception>? failed, CancellationToken stopping, ActivityBoard? shownOn = null, TimeSpan? ceiling = null)
    {
        var board = shownOn ?? shownOnByDefault;
        using var overall = new FetchDeadline(deadline, settings.Clock, stopping, ceiling);
        try
        {
            for (var number = 1; ; number++)
            {
                Exception error;
                string? stall;
                long received;
                bool answered;
                using (var watch = new TransferWatch(settings, board, subject, number, overall.Token))
                {
                    overall.Attempt = watch;
                    try
                    {
                        return await attempt(watch).ConfigureAwait(false);
                    }
                    catch (Exception caught) when (!stopping.IsCancellationRequested)
                    {
                        error = caught;
                        stall = watch.StallReason;
                        received = watch.ReceivedBytes;
                        answered = watch.Answered;
                    }
                    finally
                    {
                        overall.Attempt = null;
                    }
                }
                failed?.Invoke(error);
                var what = whatNow();
                // An attempt cut short by the deadline failed of nothing but the wait: say how far it got.
                var reason = stall
                    ?? (error is OperationCanceledException && overall.IsOver
                        ? received > 0 ? string.Create(CultureInfo.InvariantCulture, $"only {received} {(received == 1 ? "byte" : "bytes")} came")
                        : answered ? "the server answered, then sent no byte of the body" : "no answer"
                        : Reason(error));
                if (overall.IsOver)
                {
                    throw GaveUp(what, overall.Allowed, number, reason, error);
                }
                if (IsDiskFull(error))
                {
                    throw new ContentRefusedException($"{what} failed: the device has no space left ({error.Message})", error);
                }
                if (stall is null && !IsRetryable(error))
                {
                    throw error is ContentException ? error : new ContentFetchException($"{what} failed: {reason}", error);
                }
                if (number >= settings.DownloadAttempts)
                {
                    throw new ContentFetchException(string.Create(CultureInfo.InvariantCulture, $"{what} failed after {number} {(number == 1 ? "attempt" : "attempts")}: {reason}"), error)
                    {
                        ServerError = IsServerError(error),
                    };
                }
                Log.Warning(string.Create(CultureInfo.InvariantCulture, $"{logPrefix}{what} failed (attempt {number} of {settings.DownloadAttempts}): {reason}; retrying in {settings.RetryDelay.TotalSeconds:0.###} s"));
                // The pause is shown once its timer runs, so whoever sees it may count on the timer.
                var pause = Task.Delay(settings.RetryDelay, settings.Clock, overall.Token);
                board.Set(new ContentActivity(ContentActivityKind.RetryPause, subject, number, settings.DownloadAttempts, settings.Clock.GetUtcNow(), Failure: reason));
                try
                {
                    await pause.ConfigureAwait(false);
                }
                catch (OperationCanceledException) when (!stopping.IsCancellationRequested)
                {
                    throw GaveUp(what, overall.Allowed, number, reason, error);
                }
            }
        }
        finally
        {
            board.Set(ContentActivity.Idle);
        }
    }

    /// <summary>Failures another attempt may mend: a cut, a stall, an error answer, a file not there yet.</summary>
    internal static bool IsRetryable(Exception error) =>
        error is not ContentRefusedException
        && !IsDiskFull(error)
        && error is ContentException or IOException or HttpRequestException or OperationCanceledException;

    /// <summary>A write that failed for want of space (ENOSPC on Unix; ERROR_DISK_FULL or ERROR_HANDLE_DISK_FULL on Windows).</summary>
    internal static bool IsDiskFull(Exception? error)
    {
        for (; error is not null; error = error.InnerException)
        {
            if (error is IOException io && (OperatingSystem.IsWindows() ? (io.HResult & 0xFFFF) is 112 or 39 : io.HResult == 28))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>What failed, in words: a message of ours as it is, a broken connection as such, anything else with its kind.</summary>
    private static string Reason(Exception error) => error switch
    {
        ContentException => error.Message,
        HttpIOException { HttpRequestError: HttpRequestError.ResponseEnded } => "the server closed the connection before the answer was complete",
        HttpIOException or IOException { InnerException: System.Net.Sockets.SocketException } => "the connection broke",
        _ => $"{error.GetType().Name}: {error.Message}",
    };

    /// <summary>An error answer of the server itself (HTTP 5xx), which the network cannot mend.</summary>
    private static bool IsServerError(Exception error) =>
        System.Text.RegularExpressions.Regex.IsMatch(error.Message, @"\bHTTP 5\d\d\b");

    private static ContentFetchException GaveUp(string what, TimeSpan deadline, int attempts, string reason, Exception error) =>
        new(string.Create(CultureInfo.InvariantCulture, $"{what} gave up after {deadline.TotalSeconds:0.#} s ({attempts} {(attempts == 1 ? "attempt" : "attempts")}): {reason}"), error);
}
