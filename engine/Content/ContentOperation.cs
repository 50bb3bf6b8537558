using Talvor.Engine.Routines;

namespace Talvor.Engine.Content;

/// <summary>
/// The handle of a content operation running in the background. A routine waits for it by yielding
/// it; its status, error and download progress are read on the main thread. Released handles may
/// no longer be read.
/// </summary>
public class ContentOperation : IPendingOperation
{
    private readonly TaskCompletionSource _completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private volatile bool _done;
    private volatile bool _released;
    private long _totalBytes;
    private long _downloadedBytes;

    internal ContentOperation(string name) => Name = name;

    public string Name { get; }

    public bool IsDone => _done;

    public OperationStatus Status { get; private set; }

    /// <summary>Why the operation failed, when <see cref="Status"/> is <see cref="OperationStatus.Failed"/>.</summary>
    public Exception? OperationException { get; private set; }

    public bool IsValid => !_released;

    /// <summary>Completes when the operation finishes, either way (for code that awaits instead of yielding).</summary>
    public Task Task => _completion.Task;

    /// <summary>Completion from 0 to 1 (downloads: by bytes).</summary>
    public float PercentComplete
    {
        get
        {
            if (_done)
            {
                return 1f;
            }
            var total = Interlocked.Read(ref _totalBytes);
            return total > 0 ? (float)Interlocked.Read(ref _downloadedBytes) / total : 0f;
        }
    }

    public DownloadStatus GetDownloadStatus()
    {
        ThrowIfReleased();
        return new DownloadStatus(Interlocked.Read(ref _totalBytes), Interlocked.Read(ref _downloadedBytes), _done);
    }

    public void Release()
    {
        ThrowIfReleased();
        _released = true;
    }

    internal bool AutoRelease { get; init; }

    internal void SetTotalBytes(long total) => Interlocked.Exchange(ref _totalBytes, total);

    internal void AddDownloadedBytes(long bytes) => Interlocked.Add(ref _downloadedBytes, bytes);

    internal void Succeed()
    {
        Status = OperationStatus.Succeeded;
        Finish();
    }

    internal void Fail(Exception error)
    {
        OperationException = error;
        Status = OperationStatus.Failed;
        Finish();
    }

    private void Finish()
    {
        _done = true;
        if (AutoRelease)
        {
            _released = true;
        }
        _completion.TrySetResult();
    }

    private void ThrowIfReleased()
    {
        if (_released)
        {
            throw new InvalidOperationException($"the handle of {Name} has been released");
        }
    }
}

/// <summary>A content operation with a result.</summary>
public sealed class ContentOperation<T> : ContentOperation
{
    private T? _result;

    internal ContentOperation(string name)
        : base(name)
    {
    }

    /// <summary>The result; reading it from a failed or unfinished operation raises the error.</summary>
    public T Result
    {
        get
        {
            if (!IsDone)
            {
                throw new InvalidOperationException($"{Name} has not finished");
            }
            if (Status == OperationStatus.Failed)
            {
                throw new ContentException(OperationException?.Message ?? $"{Name} failed", OperationException!);
            }
            return _result!;
        }
    }

    internal void Succeed(T result)
    {
        _result = result;
        Succeed();
    }
}
