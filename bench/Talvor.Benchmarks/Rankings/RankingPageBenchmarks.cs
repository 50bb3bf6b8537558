using BenchmarkDotNet.Attributes;
using Microsoft.Extensions.DependencyInjection;
using MongoDB.Bson;
using Talvor.Benchmarks.Server;
using Talvor.Common.Code;
using Talvor.Common.Operations.Rankings;
using Talvor.Engine.Net;
using Talvor.Server.Hosting;
using Talvor.Server.Rankings;
using Talvor.Server.Saves;
using Talvor.Server.Tables;

namespace Talvor.Benchmarks.Rankings;

/// <summary>
/// The level ranking's first page and the player's own place in a world of 100,000 ranked players: a round
/// trip over the in-process connection to the service, which reads both off its board; against what a
/// service without the board would do for the same answer on each request, one pass over every standing
/// (the page's twenty kept in a heap, the players ahead of the asker counted). The scan's figure leaves
/// the round trip out, so the service without the board would be slower still by the round trip.
/// </summary>
[Config(typeof(MedianP99Config))]
[MemoryDiagnoser]
public class RankingPageBenchmarks
{
    public const int Players = 100_000;

    private ServiceProvider _provider = null!;
    private NetworkClient _client = null!;
    private readonly List<RankingStandingEntity> _standings = [];
    private RankingStandingEntity _asker = null!;
    private Dictionary<byte, object?> _request = null!;

    [GlobalSetup]
    public void Setup()
    {
        DesignTables.Load(ServiceContent.ContentRoot, _ => { });
        var store = SaveStore.Open(ServiceContent.NewDataDirectory());
        _provider = new ServiceCollection().AddSingleton(_ => store).AddGameService().BuildServiceProvider();
        var host = _provider.GetRequiredService<ServiceHost>();
        _client = new NetworkClient(new InProcessTransport(host.Accept), new NetworkSettings { Reconnect = false });
        _client.ConnectAsync().GetAwaiter().GetResult();
        _client.SendOperationAsync((byte)OperationCode.EnterGame, null, new()
        {
            [(byte)ParameterCode.Username] = "bench-ranking",
            [(byte)ParameterCode.Code] = "bench-secret-0123456789",
        }).GetAwaiter().GetResult();
        var board = _provider.GetRequiredService<RankingBoard>();
        var random = new Random(2201);
        for (var id = 1_000_000; id < 1_000_000 + Players; id++)
        {
            var standing = new RankingStandingEntity { Id = ObjectId.GenerateNewId(), PlayerId = id, Name = $"p{id}", Level = random.Next(1, 120), Exp = random.Next(0, 100_000) };
            board.Track(standing);
            _standings.Add(standing);
        }
        board.Refresh();
        // The asker stands somewhere in the middle, well off the first page.
        _asker = _standings[Players / 2];
        _request = RankingMessages.Level.WriteRequest(new RankingPageRequest { Page = 0 });
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _client.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _provider.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    [Benchmark(Description = "page and own place: round trip to the service's board")]
    public async Task<int> BoardRoundTrip()
    {
        var answer = await _client.SendOperationAsync((byte)OperationCode.OperationEvent, (short)OperationEventCode.排行榜_等级排行榜, _request);
        return answer.Parameters.Count;
    }

    [Benchmark(Baseline = true, Description = "page and own place: one full scan, no round trip")]
    public int FullScan()
    {
        var mine = RankingKinds.KeyOf(RankingKind.Level, _asker);
        var ahead = 0;
        var page = new PriorityQueue<RankingStandingEntity, RankKey>(RankingBoard.PageSize + 1, Comparer<RankKey>.Create((a, b) => b.CompareTo(a)));
        foreach (var standing in _standings)
        {
            var key = RankingKinds.KeyOf(RankingKind.Level, standing);
            if (key < mine)
            {
                ahead++;
            }
            page.Enqueue(standing, key);
            if (page.Count > RankingBoard.PageSize)
            {
                page.Dequeue();
            }
        }
        return ahead + page.Count;
    }
}
