using System.Collections.Concurrent;
using System.Diagnostics.Metrics;
using Talvor.Common.Code;
using Talvor.Engine.Net;
using Talvor.Server.Saves;

namespace Talvor.Server.Hosting;

/// <summary>
/// The service's instruments, on one meter, <see cref="MeterName"/>: operations answered by game code and
/// return code, how long each took, how long each commit took, the open connections and the events sent. Counting allocates nothing:
/// each (operation, return code) pair's tags are built once and reused.
/// </summary>
public sealed class ServiceMetrics
{
    public const string MeterName = "Talvor.Server";

    public const string OperationsName = "talvor.server.operations";
    public const string OperationDurationName = "talvor.server.operation.duration";
    public const string ConnectionsName = "talvor.server.connections";
    public const string EventsName = "talvor.server.events";
    public const string CommitDurationName = "talvor.server.commit.duration";

    /// <summary>Tag of an operation: its game code's name, or the operation's own for one outside a gateway code.</summary>
    public const string OperationTag = "talvor.operation";

    /// <summary>Tag of an answer's return code, by name.</summary>
    public const string ReturnCodeTag = "talvor.return_code";

    /// <summary>The value of a tag for a code the protocol does not name.</summary>
    public const string Unknown = "unknown";

    private static readonly ConcurrentDictionary<long, KeyValuePair<string, object?>[]> Tags = new();

    private readonly Counter<long> _operations;
    private readonly Histogram<double> _duration;
    private readonly Counter<long> _events;
    private readonly Histogram<double> _commits;
    private long _open;

    /// <summary>The instruments on the factory's meter, the commits of <paramref name="store"/> timed.</summary>
    public ServiceMetrics(IMeterFactory meters, SaveStore store)
        : this((meters ?? throw new ArgumentNullException(nameof(meters))).Create(MeterName))
    {
        ArgumentNullException.ThrowIfNull(store);
        store.Committed += _commits.Record;
    }

    private ServiceMetrics(Meter meter)
    {
        _operations = meter.CreateCounter<long>(OperationsName, "{operation}", "Operations answered, by game code and return code");
        _duration = meter.CreateHistogram<double>(OperationDurationName, "ms", "Time to handle an operation, its commit included, its sending not");
        // Observed when read, so a tool that starts watching late still sees the connections already open.
        meter.CreateObservableUpDownCounter(ConnectionsName, () => Volatile.Read(ref _open), "{connection}", "Connections open");
        _events = meter.CreateCounter<long>(EventsName, "{event}", "Events sent ahead of the answers");
        _commits = meter.CreateHistogram<double>(CommitDurationName, "ms", "Time to write one operation's changes in one transaction");
    }

    /// <summary>Instruments on a meter of their own, for a service built outside a container; made on first use only.</summary>
    internal static ServiceMetrics Unhosted => UnhostedMeter.Metrics;

    internal void Answered(NetworkMessage operation, NetworkMessage response, int events, double milliseconds)
    {
        ReadOnlySpan<KeyValuePair<string, object?>> tags = TagsOf(operation.Code, operation.GameCode, response.ReturnCode);
        _operations.Add(1, tags);
        _duration.Record(milliseconds, tags);
        if (events > 0)
        {
            _events.Add(events);
        }
    }

    internal void Opened() => Interlocked.Increment(ref _open);

    internal void Closed() => Interlocked.Decrement(ref _open);

    /// <summary>
    /// The tags of an answer, built on first use and found again by the codes as they came. Codes the
    /// protocol does not name share one entry each way, so a client sending made-up codes cannot grow the cache.
    /// </summary>
    private static KeyValuePair<string, object?>[] TagsOf(byte code, int? gameCode, int returnCode)
    {
        // A game code counts under a gateway code alone; codes outside 16 bits have no key of their own.
        var game = code == (byte)OperationCode.OperationEvent && gameCode is { } g ? (g is >= short.MinValue and <= short.MaxValue ? g & 0xFFFF : 0x1FFFE) : 0x10000;
        var key = Key(code, game, returnCode is >= short.MinValue and <= short.MaxValue ? returnCode & 0xFFFF : 0x1FFFE);
        if (Tags.TryGetValue(key, out var tags))
        {
            return tags;
        }
        var operation = (OperationCode)code;
        var named = operation == OperationCode.OperationEvent ? gameCode : null;
        var known = Enum.IsDefined(operation)
            && (named is null || (named is >= short.MinValue and <= short.MaxValue && Enum.IsDefined((OperationEventCode)(short)named)))
            && Enum.IsDefined((ReturnCode)returnCode);
        if (!known)
        {
            // One entry for each return code under an unnamed operation, and one for an unnamed return code.
            var answer = Enum.IsDefined((ReturnCode)returnCode) ? returnCode & 0xFFFF : 0x1FFFF;
            return Tags.GetOrAdd(Key(0xFF, 0x1FFFF, answer), static (_, returnCode) =>
                [new(OperationTag, Unknown), new(ReturnCodeTag, Enum.IsDefined((ReturnCode)returnCode) ? ((ReturnCode)returnCode).ToString() : Unknown)], returnCode);
        }
        return Tags.GetOrAdd(key, static (_, codes) =>
            [new(OperationTag, codes.Game is { } g ? ((OperationEventCode)(short)g).ToString() : codes.Operation.ToString()),
             new(ReturnCodeTag, ((ReturnCode)codes.ReturnCode).ToString())], (Operation: operation, Game: named, ReturnCode: returnCode));
    }

    private static long Key(int code, int game, int returnCode) => ((long)code << 40) | ((long)game << 20) | (uint)returnCode;

    private static class UnhostedMeter
    {
        public static readonly ServiceMetrics Metrics = new(new Meter(MeterName));
    }
}
