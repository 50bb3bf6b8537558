using MongoDB.Bson;

namespace Talvor.Server.Chat;

/// <summary>
/// How often a player may speak: at most <see cref="Burst"/> messages in any <see cref="Window"/>, channels and
/// friend chat together, on the service's clock.
/// </summary>
public sealed class ChatRate(TimeProvider time)
{
    public const int Burst = 5;

    public static readonly TimeSpan Window = TimeSpan.FromSeconds(10);

    private readonly Dictionary<ObjectId, Queue<DateTimeOffset>> _spoken = [];
    private readonly Lock _gate = new();

    /// <summary>Whether <paramref name="player"/> may speak now; a yes counts as their message.</summary>
    public bool TrySpeak(ObjectId player)
    {
        var now = time.GetUtcNow();
        lock (_gate)
        {
            if (!_spoken.TryGetValue(player, out var times))
            {
                _spoken[player] = times = new Queue<DateTimeOffset>(Burst);
            }
            while (times.Count > 0 && now - times.Peek() >= Window)
            {
                times.Dequeue();
            }
            if (times.Count >= Burst)
            {
                return false;
            }
            times.Enqueue(now);
            return true;
        }
    }
}
