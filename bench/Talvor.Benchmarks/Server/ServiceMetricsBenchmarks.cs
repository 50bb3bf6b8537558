using System.Diagnostics.Metrics;
using BenchmarkDotNet.Attributes;
using Microsoft.Extensions.DependencyInjection;
using Talvor.Common.Code;
using Talvor.Engine.Net;
using Talvor.Server.Hosting;

namespace Talvor.Benchmarks.Server;

/// <summary>
/// Counting one answered operation (its count by tags, its duration, its events), as the host does after
/// each answer: with a listener on the meter, as when dotnet-counters watches, and with none. Both must
/// allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class ServiceMetricsBenchmarks
{
    private ServiceProvider _provider = null!;
    private ServiceMetrics _metrics = null!;
    private MeterListener? _listener;
    private long _measured;
    private readonly NetworkMessage _operation = NetworkMessage.Operation((byte)OperationCode.OperationEvent, (short)OperationEventCode.角色_详情, null);
    private NetworkMessage _answer = null!;

    [Params(false, true)]
    public bool Listened { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _provider = new ServiceCollection().AddMetrics().AddSingleton<ServiceMetrics>().BuildServiceProvider();
        _metrics = _provider.GetRequiredService<ServiceMetrics>();
        _answer = NetworkMessage.Response(_operation, (int)ReturnCode.Ok);
        if (Listened)
        {
            _listener = new MeterListener
            {
                InstrumentPublished = (instrument, listener) =>
                {
                    if (instrument.Meter.Name == ServiceMetrics.MeterName)
                    {
                        listener.EnableMeasurementEvents(instrument);
                    }
                },
            };
            _listener.SetMeasurementEventCallback<long>((_, value, _, _) => _measured += value);
            _listener.SetMeasurementEventCallback<double>((_, _, _, _) => _measured++);
            _listener.Start();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _listener?.Dispose();
        _provider.Dispose();
    }

    [Benchmark]
    public long Answered()
    {
        _metrics.Answered(_operation, _answer, 2, 0.25);
        return _measured;
    }
}
