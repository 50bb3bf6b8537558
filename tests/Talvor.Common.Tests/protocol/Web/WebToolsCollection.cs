using System.Collections.Concurrent;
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
    private readonly TimeSpan requestTimeout = CommonTools.RequestTimeout;
    private readonly TimeSpan patternTimeout = CommonTools.PatternTimeout;
    private readonly Action<string>? logger = CommonTools.WebLogger;

    protected WebToolsTestBase()
    {
        CommonTools.RequestTimeout = TimeSpan.FromSeconds(5);
        CommonTools.WebLogger = Log.Enqueue;
    }

    protected ConcurrentQueue<string> Log { get; } = new();

    public void Dispose()
    {
        CommonTools.RequestTimeout = requestTimeout;
        CommonTools.PatternTimeout = patternTimeout;
        CommonTools.WebLogger = logger;
        GC.SuppressFinalize(this);
    }
}
