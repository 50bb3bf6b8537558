namespace Talvor.Loader;

/// <summary>The rate of a growing byte count over the last few seconds, from samples taken each frame.</summary>
internal sealed class RateMeter(TimeSpan window)
{
    private readonly Queue<(DateTimeOffset At, long Bytes)> _samples = new();

    public void Add(DateTimeOffset at, long bytes)
    {
        _samples.Enqueue((at, bytes));
        while (_samples.Count > 2 && at - _samples.Peek().At > window)
        {
            _samples.Dequeue();
        }
    }

    /// <summary>Bytes per second over the window; null until the samples span a measurable time.</summary>
    public double? BytesPerSecond
    {
        get
        {
            if (_samples.Count < 2)
            {
                return null;
            }
            var first = _samples.Peek();
            var last = _samples.Last();
            var seconds = (last.At - first.At).TotalSeconds;
            return seconds >= 0.5 ? Math.Max(0, last.Bytes - first.Bytes) / seconds : null;
        }
    }
}
