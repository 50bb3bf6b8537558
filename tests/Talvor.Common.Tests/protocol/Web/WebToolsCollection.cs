using System.Collections.Concurrent;
using Microsoft.Extensions.Time.Testing;
using Talvor.Common.Protocol;

namespace Talvor.Common.Tests.Protocol.Web;

/// <summary>Tests that change CommonTools' process-wide web and pattern settings run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class WebToolsCollection
{
    public const string Name = "CommonTools web settings";
}

/// <summary>Gives each test short timeouts and a captured web log, and puts the settings back afterwards.</summary>
public abstract class WebToolsTestBase : IDisposable
{
    /// <summary>The real time a test waits for something that should happen at once, before it fails.</summary>
    protected static readonly TimeSpan Guard = TimeSpan.FromSeconds(30);

    private readonly TimeSpan requestTimeout = CommonTools.RequestTimeout;
    private readonly TimeSpan patternTimeout = CommonTools.PatternTimeout;
    private readonly int maxBodySize = CommonTools.MaxBodySize;
    private readonly Action<string>? logger = CommonTools.WebLogger;

    protected WebToolsTestBase()
    {
        CommonTools.RequestTimeout = TimeSpan.FromSeconds(5);
        CommonTools.WebLogger = Log.Enqueue;
    }

    protected ConcurrentQueue<string> Log { get; } = new();

    /// <summary>
    /// Starts <paramref name="call"/> against a server that never finishes its answer, and once
    /// <paramref name="server"/> has written all it will and stalls, moves the request clock past the timeout. Gives what the call
    /// returned, or throws what it threw.
    /// </summary>
    protected static T RunIntoTimeout<T>(RawTcpServer server, Func<T> call)
    {
        var clock = new FakeTimeProvider();
        CommonTools.WebClock = clock;
        var run = Task.Factory.StartNew(call, TaskCreationOptions.LongRunning);
        Assert.True(server.Stalled.Wait(Guard), "the request never reached the server");
        clock.Advance(CommonTools.RequestTimeout);
        Assert.True(((IAsyncResult)run).AsyncWaitHandle.WaitOne(Guard), "the call did not end when its time was up");
        return run.GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        CommonTools.RequestTimeout = requestTimeout;
        CommonTools.PatternTimeout = patternTimeout;
        CommonTools.MaxBodySize = maxBodySize;
        CommonTools.WebClock = TimeProvider.System;
        CommonTools.WebLogger = logger;
        GC.SuppressFinalize(this);
    }
}
