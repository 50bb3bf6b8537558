using GameLogic.Net;
using Microsoft.Extensions.DependencyInjection;
using MongoDB.Bson;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Engine.Net;
using Talvor.Server.Hosting;
using Talvor.Server.Saves;
using Talvor.TestSupport;

namespace GameLogic.Tests.Net;

/// <summary>A player entered into a game service of its own, in this process, on the sample tables.</summary>
public sealed class PlayingSession : IAsyncDisposable
{
    private readonly SaveStore _store;
    private readonly InProcessService _host;
    private readonly NetworkClient _client;

    private PlayingSession(SaveStore store, InProcessService host, NetworkClient client, GameSession session)
    {
        (_store, _host, _client, Session) = (store, host, client, session);
    }

    public GameSession Session { get; }

    /// <summary>The seed every battle of the session's service is fought on.</summary>
    public const int BattleSeed = 1223;

    /// <summary>The models of every registered screen, built as the game builds them, on this session.</summary>
    public List<object> ScreenModels()
    {
        GameSession.Current = Session;
        try
        {
            return [.. GameLogic.Screens.GameScreens.All.Select(s => s.BuildModel(GameLogic.Screens.ModelInputs.None))];
        }
        finally
        {
            GameSession.Current = null;
        }
    }

    /// <summary>
    /// Enters as <paramref name="account"/>; with <paramref name="seed"/>, the player is created first and
    /// <paramref name="seed"/> changes its saves before the service that the session plays against starts.
    /// The service's operations run on <paramref name="time"/> (the system clock if none; its connection timers always on it).
    /// </summary>
    public static async Task<PlayingSession> Enter(string account = "tester", Action<SaveChanges, PlayerSave>? seed = null, TimeProvider? time = null)
    {
        DesignFixture.LoadSampleSet();
        var store = SaveStore.Open(Path.Combine(Path.GetTempPath(), "talvor-tests", "saves-" + Guid.NewGuid().ToString("N")));
        if (seed is not null)
        {
            await Seed(store, account, null, seed, time);
        }
        return await On(store, account, null, time);
    }

    /// <summary>Creates the player <paramref name="account"/> in the saves of <paramref name="directory"/> and changes them with <paramref name="seed"/>.</summary>
    public static async Task Seed(string directory, string account, string secret, Action<SaveChanges, PlayerSave> seed)
    {
        DesignFixture.LoadSampleSet();
        using var store = SaveStore.Open(directory);
        await Seed(store, account, secret, seed);
    }

    private static async Task Seed(SaveStore store, string account, string? secret, Action<SaveChanges, PlayerSave> seed, TimeProvider? time = null)
    {
        await using (var first = await On(store, account, secret, time))
        {
            first._keepStore = true;
        }
        var save = store.Load(account)!;
        store.Commit(changes => seed(changes, save));
    }

    private static async Task<PlayingSession> On(SaveStore store, string account, string? secret, TimeProvider? time)
    {
        // The game's own in-process service; its connection timers on the system clock whatever the game's days,
        // its battles on one seed, so that a test knows which fights its player wins.
        var host = InProcessService.Start(store, time, services => services
            .AddKeyedSingleton(ServiceHost.ConnectionClock, TimeProvider.System)
            .AddSingleton(Talvor.Server.Battle.BattleSeeds.Fixed(BattleSeed)));
        var client = new NetworkClient(new InProcessTransport(host.Host.Accept), new NetworkSettings());
        await client.ConnectAsync();
        var session = new GameSession(client, account, secret);
        session.BeginPlaying();
        var playing = new PlayingSession(store, host, client, session);
        await playing.Until(() => session.Currency is not null && session.Welfare.Loaded, "the player's state and the welfare board came");
        return playing;
    }

    /// <summary>The first divine weapon of the tables at level 1 that can rise.</summary>
    public static SBObject FirstWeapon() => MetaTable<SBObject>.ItemList.First(r => r.Level == 1 && r.LevelLimit > 1);

    /// <summary>A level-1 divine weapon in the bag in place of the starting kit, and <paramref name="silver"/> in the wallet.</summary>
    public static Action<SaveChanges, PlayerSave> Armed(long silver) => (changes, save) =>
    {
        DesignFixture.LoadSampleSet();
        BarePlayer.Strip(changes, save);
        changes.Put(new PropEntity { Id = ObjectId.GenerateNewId(), OwnerId = save.Player.Id, PropTypeId = FirstWeapon().PropTypeId, Amount = 1, CreatedAt = DateTime.Now, UpdatedAt = DateTime.Now });
        save.Currency.Silver = silver;
        changes.Put(save.Currency);
    };

    /// <summary>The equipment row the tables name <paramref name="name"/>.</summary>
    public static EquipmentObject Equipment(string name)
    {
        DesignFixture.LoadSampleSet();
        return MetaTable<EquipmentObject>.ItemList.First(e => e.Name == name);
    }

    /// <summary>
    /// The equipment <paramref name="piece"/> in the bag in place of the starting kit, <paramref name="material"/> of its
    /// upgrade material (强化石) in place of what the player started with, and <paramref name="silver"/> in the wallet.
    /// </summary>
    public static Action<SaveChanges, PlayerSave> Equipped(string piece, int material, long silver) => (changes, save) =>
    {
        DesignFixture.LoadSampleSet();
        BarePlayer.Strip(changes, save);
        var stone = MetaTable<PropObject>.ItemList.First(p => p.Name == "强化石").Id;
        save.Props.Where(p => p.PropTypeId == stone).ToList().ForEach(changes.Delete);
        if (material > 0)
        {
            changes.Put(new PropEntity { Id = ObjectId.GenerateNewId(), OwnerId = save.Player.Id, PropTypeId = stone, Amount = material, CreatedAt = DateTime.Now, UpdatedAt = DateTime.Now });
        }
        changes.Put(new PropEntity { Id = ObjectId.GenerateNewId(), OwnerId = save.Player.Id, PropTypeId = Equipment(piece).Id, Amount = 1, CreatedAt = DateTime.Now, UpdatedAt = DateTime.Now });
        save.Currency.Silver = silver;
        changes.Put(save.Currency);
    };

    /// <summary>Runs frames (the session's update) until <paramref name="condition"/> holds.</summary>
    public Task Until(Func<bool> condition, string what) => Waits.Until(Session, condition, what);

    /// <summary>Waits, running no frame, until an answer is in and not yet taken.</summary>
    public Task AnswerArrived() => Waits.Without(() => Session.AnswerWaiting, "an answer arrived");

    public async ValueTask DisposeAsync()
    {
        await _client.DisposeAsync();
        await _host.DisposeAsync();
        if (!_keepStore)
        {
            _store.Dispose();
        }
    }

    private bool _keepStore;
}
