/*
 * Times one battle request from the client's call to the finished replay, with service and client
 * in the same process. Setup loads the design tables, starts the host on a free loopback port,
 * connects one client and enters the game; each PveBattle call then reuses that connection. The
 * EventReceived handler collects the fight events in _events, which PveBattle empties before the
 * request and reads after it.
 */
using BenchmarkDotNet.Attributes;
using Talvor.Client.Common;
using Talvor.Common.Code;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Engine.Net;
using Talvor.Server;
using Talvor.Server.Hosting;
using Talvor.Server.Saves;
using Talvor.Server.Tables;

namespace Talvor.Benchmarks.Server;

/// <summary>
/// A full PvE battle operation end to end over TCP loopback: the request, the service's simulation,
/// the fight events encoded, sent, decoded, and the client's replay built with <see cref="BattleReplayBuilder"/>.
/// </summary>
[MemoryDiagnoser]
public class BattleOperationBenchmarks
{
    private SaveStore _store = null!;
    private ServiceHost _host = null!;
    private NetworkClient _client = null!;
    private readonly List<NetworkMessage> _events = [];
    private short _composition;

    [GlobalSetup]
    public void Setup()
    {
        DesignTables.Load(ServiceContent.ContentRoot, _ => { });
        // Picks the set with the most of its ten slots filled, so the battle is as large as the
        // tables allow; among equals the first in the list wins, and an empty list throws.
        _composition = MetaTable<BattleUnitSetObject>.ItemList
            .OrderByDescending(c => new[] { c.F1, c.F2, c.F3, c.F4, c.F5, c.B1, c.B2, c.B3, c.B4, c.B5 }.Count(u => u is not null)).First().Id;
        _store = SaveStore.Open(ServiceContent.NewDataDirectory());
        _host = new ServiceHost(new GameService(_store));
        // Port 0 asks for a free port, so _host.Port is read only after this call.
        _host.ListenTcp(0, System.Net.IPAddress.Loopback);
        _client = new NetworkClient(new TcpTransport("127.0.0.1", _host.Port), new NetworkSettings { Reconnect = false });
        _client.EventReceived += _events.Add;
        _client.ConnectAsync().GetAwaiter().GetResult();
        _client.SendOperationAsync((byte)OperationCode.EnterGame, null, new() { [(byte)ParameterCode.Username] = "bench-battle", [(byte)ParameterCode.Code] = "bench-secret-0123456789" }).GetAwaiter().GetResult();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Reverse order of creation: the client goes first, then the host, and the store last
        // because the service was built on it.
        _client.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _host.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _store.Dispose();
    }

    [Benchmark]
    public int PveBattle()
    {
        // Without this the replay would also contain the rounds of earlier invocations.
        _events.Clear();
        var response = _client.SendOperationAsync((byte)OperationCode.CreateBattle, null, new()
        {
            [(byte)ParameterCode.Id] = _composition,
            [(byte)ParameterCode.Code] = 11,
        }).GetAwaiter().GetResult();
        _client.Service();
        var builder = new BattleReplayBuilder("");
        foreach (var e in _events)
        {
            // Events with other codes are skipped, but an event without a GameCode throws here.
            switch ((FightEventCode)e.GameCode!.Value)
            {
                case FightEventCode.BattleUnits:
                    builder.AddUnits(((object[])e.Parameters[(byte)BattleEventParameterCode.BattleUnits]!).Cast<Dictionary<byte, object?>>());
                    break;
                case FightEventCode.BattleVideo:
                    builder.AddRound(new BattleRoundVideoInfo
                    {
                        Round = (short)e.Parameters[(byte)BattleEventParameterCode.Round]!,
                        Videos = ((object[])e.Parameters[(byte)BattleEventParameterCode.Video]!).Cast<Dictionary<byte, object?>>().ToList(),
                    });
                    break;
            }
        }
        // Returning a value that depends on both the response and the replay keeps the work from
        // being optimized away.
        return response.ReturnCode + builder.Record.ActionList.Count;
    }
}
