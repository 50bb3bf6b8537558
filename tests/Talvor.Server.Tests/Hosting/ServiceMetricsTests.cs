/*
 * Drives a known set of operations through one client and compares what the service's meter
 * published with what the test expects or counted itself. Readings wraps a MeterListener: its
 * constructor subscribes, the callbacks queue each measurement with its tags, and Sum and Now read
 * that queue. It must exist before the client connects, because a listener is given nothing
 * recorded before it subscribed. Commits and events are also counted through Store.Committed and
 * EventReceived, which gives the metrics a second source to agree with.
 */
using System.Collections.Concurrent;
using System.Diagnostics.Metrics;
using Microsoft.Extensions.DependencyInjection;
using Talvor.Common.Code;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Engine.Net;
using Talvor.Server.Hosting;

namespace Talvor.Server.Tests.Hosting;

/// <summary>The service's instruments, read as a monitoring tool reads them: by a listener on the meter "Talvor.Server".</summary>
public sealed class ServiceMetricsTests
{
    /// <summary>What one service's meter measured, instrument by instrument.</summary>
    private sealed class Readings : IDisposable
    {
        private readonly MeterListener _listener = new();

        public Readings(IServiceProvider services)
        {
            // This service's meter only: tests in parallel run services of their own.
            var scope = services.GetRequiredService<IMeterFactory>();
            // Set before Start, which calls it for the instruments that exist already; those
            // created later come through it too. An instrument that is not enabled here delivers
            // no measurements.
            _listener.InstrumentPublished = (instrument, listener) =>
            {
                if (instrument.Meter.Name == ServiceMetrics.MeterName && ReferenceEquals(instrument.Meter.Scope, scope))
                {
                    Units[instrument.Name] = instrument.Unit;
                    listener.EnableMeasurementEvents(instrument);
                }
            };
            // A measurement reaches only the callback registered for its own numeric type, so long
            // and double each need one; both end up as double in the queue.
            _listener.SetMeasurementEventCallback<long>((instrument, value, tags, _) => Add(instrument.Name, value, tags));
            _listener.SetMeasurementEventCallback<double>((instrument, value, tags, _) => Add(instrument.Name, value, tags));
            _listener.Start();
        }

        public ConcurrentDictionary<string, string?> Units { get; } = new();

        /// <summary>
        /// Concurrent because a callback runs on the thread that records the measurement, which may
        /// be one of the service's while the test reads.
        /// </summary>
        public ConcurrentQueue<(string Instrument, double Value, string? Operation, string? ReturnCode)> Measured { get; } = new();

        /// <summary>
        /// The span of tags is valid only during the callback, so the two values are taken out
        /// here. A measurement without one of the tags keeps null in its place.
        /// </summary>
        private void Add(string instrument, double value, ReadOnlySpan<KeyValuePair<string, object?>> tags)
        {
            string? operation = null, returnCode = null;
            foreach (var tag in tags)
            {
                if (tag.Key == ServiceMetrics.OperationTag)
                {
                    operation = (string?)tag.Value;
                }
                else if (tag.Key == ServiceMetrics.ReturnCodeTag)
                {
                    returnCode = (string?)tag.Value;
                }
            }
            Measured.Enqueue((instrument, value, operation, returnCode));
        }

        public double Sum(string instrument) => Measured.Where(m => m.Instrument == instrument).Sum(m => m.Value);

        /// <summary>The value an observed instrument has now.</summary>
        public double Now(string instrument)
        {
            // RecordObservableInstruments runs the callbacks before it returns, so the fresh
            // reading lies beyond the old count. Skipping what came earlier matters: after
            // readings of 1 and then 0, the second call gives 0, where Sum would give 1.
            var before = Measured.Count;
            _listener.RecordObservableInstruments();
            return Measured.Skip(before).Where(m => m.Instrument == instrument).Sum(m => m.Value);
        }

        public void Dispose() => _listener.Dispose();
    }

    [Fact]
    public async Task Operations_Durations_Commits_Connections_AndEvents_AreMeasuredWithTheirTags()
    {
        await using var service = ServiceFixture.Start();
        using var readings = new Readings(service.Services!);
        var commits = 0;
        service.Store.Committed += _ => Interlocked.Increment(ref commits);
        var events = 0;
        await using (var client = await service.ConnectAsync())
        {
            client.EventReceived += _ => events++;
            await client.EnterAsync("counted");
            await client.AskAsync(OperationEventCode.角色_详情);
            await client.AskAsync(OperationEventCode.角色_详情);
            // A code the protocol names but no feature answers, and one it does not name at all.
            var unanswered = Enum.GetValues<OperationEventCode>().First(c => !service.Host.Service.GameCodes.Contains(c));
            await client.AskAsync(unanswered);
            await client.SendOperationAsync((byte)OperationCode.OperationEvent, 31_999, null);
            await client.SendOperationAsync((byte)OperationCode.CreateBattle, null, new()
            {
                [(byte)ParameterCode.Id] = MetaTable<BattleUnitSetObject>.ItemList.First(c => c.Id == 1).Id,
                [(byte)ParameterCode.Code] = 7,
            });
            Assert.Equal(1, readings.Now(ServiceMetrics.ConnectionsName));
            client.Service();
        }
        // Stopped here rather than at the end of the method, while readings still listens, so that
        // the connection count can be read once more after the close.
        await service.Host.DisposeAsync();
        // Open, then closed again.
        Assert.Equal(0, readings.Now(ServiceMetrics.ConnectionsName));

        // Adds up the values for each pair of operation and return code: two answers to the same
        // question become one entry of 2.
        var operations = readings.Measured.Where(m => m.Instrument == ServiceMetrics.OperationsName)
            .GroupBy(m => (m.Operation, m.ReturnCode)).ToDictionary(g => g.Key, g => g.Sum(m => m.Value));
        // The values add up to 1 + 2 + 1 + 1 + 1 = 6, the number of durations expected further
        // down.
        var expected = new Dictionary<(string?, string?), double>
        {
            [(nameof(OperationCode.EnterGame), nameof(ReturnCode.Ok))] = 1,
            [(nameof(OperationEventCode.角色_详情), nameof(ReturnCode.Ok))] = 2,
            [(Enum.GetValues<OperationEventCode>().First(c => !service.Host.Service.GameCodes.Contains(c)).ToString(), nameof(ReturnCode.OperationNotSupported))] = 1,
            [(ServiceMetrics.Unknown, nameof(ReturnCode.OperationNotSupported))] = 1,
            [(nameof(OperationCode.CreateBattle), nameof(ReturnCode.Ok))] = 1,
        };
        // Sorted by the key's text on both sides, since a dictionary promises no order. An
        // operation measured but not listed fails the comparison as well.
        Assert.Equal(expected.OrderBy(e => e.Key.ToString()), operations.OrderBy(e => e.Key.ToString()));
        // One duration per operation answered, with the same tags.
        Assert.Equal(6, readings.Measured.Count(m => m.Instrument == ServiceMetrics.OperationDurationName && m.Operation is not null && m.Value >= 0));
        Assert.Equal("ms", readings.Units[ServiceMetrics.OperationDurationName]);
        // Every commit timed: the new player's at least.
        Assert.True(commits >= 1);
        Assert.Equal(commits, readings.Measured.Count(m => m.Instrument == ServiceMetrics.CommitDurationName && m.Value >= 0));
        Assert.Equal("ms", readings.Units[ServiceMetrics.CommitDurationName]);
        // The battle's rounds were events, each counted as it was sent.
        Assert.True(events > 0);
        // Compares the sum of the values, not the number of measurements, so one measurement of 3
        // stands for three events.
        Assert.Equal(events, readings.Sum(ServiceMetrics.EventsName));
    }
}
