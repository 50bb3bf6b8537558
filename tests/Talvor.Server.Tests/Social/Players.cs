using Talvor.Common.Code;
using Talvor.Common.Operations;
using Talvor.Engine.Net;

namespace Talvor.Server.Tests.Social;

/// <summary>Clients of the social tests: typed operations, and the events the service pushed to them.</summary>
internal sealed class Players : IAsyncDisposable
{
    private readonly List<(NetworkClient Client, List<NetworkMessage> Events)> _clients = [];

    public Players(ServiceFixture.Running service) => Service = service;

    public ServiceFixture.Running Service { get; }

    /// <summary>A client entered as <paramref name="account"/>; player numbers follow the order of first entry.</summary>
    public async Task<NetworkClient> EnterAsync(string account)
    {
        var client = await Service.ConnectAsync();
        var events = new List<NetworkMessage>();
        client.EventReceived += events.Add;
        _clients.Add((client, events));
        Assert.Equal((int)ReturnCode.Ok, (await client.EnterAsync(account)).ReturnCode);
        return client;
    }

    public static async Task<(int Code, TAnswer? Answer)> Send<TRequest, TAnswer>(NetworkClient client, GameOperation<TRequest, TAnswer> operation, TRequest request)
        where TRequest : class, new()
        where TAnswer : class, new()
    {
        var response = await client.SendOperationAsync((byte)OperationCode.OperationEvent, (short)operation.Code, operation.WriteRequest(request));
        if (response.ReturnCode != (int)ReturnCode.Ok)
        {
            return (response.ReturnCode, null);
        }
        Assert.True(operation.TryReadAnswer(response.Parameters, out var answer, out var error), error);
        return (response.ReturnCode, answer);
    }

    /// <summary>The events of <paramref name="declared"/>'s code pushed to <paramref name="client"/> so far.</summary>
    public List<T> Pushed<T>(NetworkClient client, GameEvent<T> declared) where T : class, new()
    {
        var (_, events) = _clients.First(c => c.Client == client);
        client.Service();
        return [.. events.Where(e => e.Code == (byte)EventCode.SubEvent && e.GameCode == (short)declared.Code)
            .Select(e => declared.TryRead(e.Parameters, out var read, out var error) ? read : throw new InvalidDataException(error))];
    }

    /// <summary>Waits until <paramref name="count"/> events of <paramref name="declared"/>'s code reached <paramref name="client"/> (a minute at most).</summary>
    public async Task<List<T>> WaitFor<T>(NetworkClient client, GameEvent<T> declared, int count = 1) where T : class, new()
    {
        using var deadline = new CancellationTokenSource(TimeSpan.FromMinutes(1));
        while (Pushed(client, declared) is var pushed && pushed.Count < count)
        {
            await Task.Delay(5, deadline.Token);
        }
        return Pushed(client, declared);
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var (client, _) in _clients)
        {
            await client.DisposeAsync();
        }
    }
}
