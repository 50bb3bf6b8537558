namespace Talvor.Benchmarks.Server;

/// <summary>
/// Round trips counted in buckets: a tenth of a microsecond wide below 100 µs, 0.5% wide above. Recording
/// allocates nothing and any number of loops record at once, so the measuring adds no garbage of its
/// own to the client side it measures (lists of every round trip did: at 1,000 connections they were
/// promoted by the collector again and again).
/// </summary>
internal sealed class LatencyHistogram
{
    private const double LinearLimit = 100;
    private const double LinearStep = 0.1;
    private const int LinearBuckets = (int)(LinearLimit / LinearStep);
    private const double Growth = 1.005;
    private static readonly double LogGrowth = Math.Log(Growth);

    // Up to an hour; anything longer lands in the last bucket.
    private readonly long[] _counts = new long[LinearBuckets + (int)Math.Ceiling(Math.Log(3.6e9 / LinearLimit) / LogGrowth) + 1];

    public void Record(double micros) => Interlocked.Increment(ref _counts[Index(micros)]);

    public long Count => _counts.Sum();

    /// <summary>The middle of the bucket that holds the <paramref name="p"/> quantile (0 &lt; p ≤ 1); NaN when empty.</summary>
    public double Percentile(double p)
    {
        var total = Count;
        if (total == 0)
        {
            return double.NaN;
        }
        var rank = Math.Max(1, (long)Math.Ceiling(p * total));
        var seen = 0L;
        for (var i = 0; i < _counts.Length; i++)
        {
            seen += _counts[i];
            if (seen >= rank)
            {
                return Middle(i);
            }
        }
        return Middle(_counts.Length - 1);
    }

    private int Index(double micros) => micros < LinearLimit
        ? Math.Max(0, (int)(micros / LinearStep))
        : Math.Min(_counts.Length - 1, LinearBuckets + (int)(Math.Log(micros / LinearLimit) / LogGrowth));

    private static double Middle(int index) => index < LinearBuckets
        ? (index + 0.5) * LinearStep
        : LinearLimit * Math.Pow(Growth, index - LinearBuckets + 0.5);
}
