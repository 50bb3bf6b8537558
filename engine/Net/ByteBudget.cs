namespace Talvor.Engine.Net;

/// <summary>
/// Bytes that many connections may hold at once between them (the partial frames read but not yet whole):
/// a connection takes from it as its partial frame grows and gives back once the frame is whole or the
/// connection closes. A connection whose frame would go over it is closed instead, so a crowd of clients
/// each holding a large half-sent frame cannot take the service's memory.
/// </summary>
public sealed class ByteBudget(long bytes)
{
    private long _left = bytes > 0 ? bytes : throw new ArgumentOutOfRangeException(nameof(bytes), bytes, "a budget of at least one byte");

    public long Total { get; } = bytes;

    /// <summary>What is not taken now.</summary>
    public long Left => Interlocked.Read(ref _left);

    /// <summary>Takes <paramref name="bytes"/> if that many are left; false (and nothing taken) otherwise.</summary>
    public bool TryTake(long bytes)
    {
        var left = Interlocked.Read(ref _left);
        while (true)
        {
            if (bytes > left)
            {
                return false;
            }
            var seen = Interlocked.CompareExchange(ref _left, left - bytes, left);
            if (seen == left)
            {
                return true;
            }
            left = seen;
        }
    }

    public void Return(long bytes) => Interlocked.Add(ref _left, bytes);
}
