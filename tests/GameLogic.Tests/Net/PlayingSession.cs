using GameLogic.Net;
using Talvor.Engine.Net;
using Talvor.Server;
using Talvor.Server.Hosting;
using Talvor.Server.Saves;

namespace GameLogic.Tests.Net;

/// <summary>A player entered into a game service of its own, in this process, on the sample tables.</summary>
public sealed class PlayingSession : IAsyncDisposable
{
    private readonly SaveStore _store;
    private readonly ServiceHost _host;
    private readonly NetworkClient _client;

    private PlayingSession(SaveStore store, ServiceHost host, NetworkClient client, GameSession session)
    {
        (_store, _host, _client, Session) = (store, host, client, session);
    }

    public GameSession Session { get; }

    public static async Task<PlayingSession> Enter(string account = "tester")
    {
        DesignFixture.LoadSampleSet();
        var store = SaveStore.Open(Path.Combine(Path.GetTempPath(), "talvor-tests", "saves-" + Guid.NewGuid().ToString("N")));
        var host = new ServiceHost(new GameService(store));
        var client = new NetworkClient(new InProcessTransport(host.Accept), new NetworkSettings());
        await client.ConnectAsync();
        var session = new GameSession(client, account);
        session.BeginPlaying();
        var playing = new PlayingSession(store, host, client, session);
        await playing.Until(() => session.Currency is not null && session.Welfare.Loaded, "the player's state and the welfare board came");
        return playing;
    }

    /// <summary>Runs frames (the session's update) until <paramref name="condition"/> holds.</summary>
    public async Task Until(Func<bool> condition, string what)
    {
        for (var frame = 0; frame < 500 && !condition(); frame++)
        {
            Session.Update();
            await Task.Delay(5);
        }
        Assert.True(condition(), what);
    }

    /// <summary>Waits, running no frame, until an answer is in and not yet taken.</summary>
    public async Task AnswerArrived()
    {
        for (var i = 0; i < 500 && !Session.AnswerWaiting; i++)
        {
            await Task.Delay(5);
        }
        Assert.True(Session.AnswerWaiting, "an answer arrived");
    }

    public async ValueTask DisposeAsync()
    {
        await _client.DisposeAsync();
        await _host.DisposeAsync();
        _store.Dispose();
    }
}
