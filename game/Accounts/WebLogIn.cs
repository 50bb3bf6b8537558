using System.Text.Json;
using Talvor.Common.Protocol;

namespace GameLogic.Accounts;

/// <summary>
/// Logs the installation in with the web back end as its guest and gets a ticket for a world, through the
/// library's blocking <see cref="CommonTools.SendPost"/> and <see cref="CommonTools.SendGet"/>: call
/// <see cref="NextPass"/> from a background task, never from the frame. The guest asks for
/// <see cref="Account"/> as its key, so the saves kept under that name before log-ins stay its own (claimed
/// once by their secret). The access token is kept while it holds; each entry takes a fresh ticket.
/// </summary>
public sealed class WebLogIn(string address, Installation installation, string account, TimeProvider time)
{
    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true };
    private readonly Lock _gate = new();
    private string? _access;
    private DateTimeOffset _accessUntil;

    public string Account => account;

    /// <summary>The worlds of the last server list read.</summary>
    public IReadOnlyList<ServerObject> Worlds { get; private set; } = [];

    /// <summary>The world entered: the one chosen, else the one at the address connected to, else the recommended open one, else the first open one.</summary>
    public int? ChosenWorld { get; set; }

    /// <summary>The address of the world the game is connected to (<see cref="ServerObject.url"/>), when it is one of the list's.</summary>
    public string? ConnectedTo { get; init; }

    /// <summary>A ticket for the world, with <paramref name="claim"/> beside it.</summary>
    /// <exception cref="WebLogInException">The back end is absent, slow or refuses; the message is the player's.</exception>
    public EntryPass NextPass(string? claim)
    {
        lock (_gate)
        {
            var access = Access();
            var world = World();
            var ticket = Post<TokenObject>("/api/servers/ticket", new TicketBody { access_token = access, server_id = world }, "取得入场凭证");
            return new EntryPass(ticket.access_token ?? throw new WebLogInException("入场凭证无法读取"), claim);
        }
    }

    private string Access()
    {
        if (_access is { } kept && time.GetUtcNow() < _accessUntil)
        {
            return kept;
        }
        var answer = Post<DiscuzLoginResponse>("/api/guest", new GuestBody
        {
            device_id = installation.DeviceId,
            device_secret = installation.DeviceSecret,
            name = account,
        }, "游客登录");
        var attributes = answer.data?.attributes;
        if (attributes?.access_token is not { } token || !long.TryParse(attributes.expires_in, System.Globalization.CultureInfo.InvariantCulture, out var seconds))
        {
            throw new WebLogInException("游客登录的回答无法读取");
        }
        // A minute early: a token that ends on the way is no use.
        (_access, _accessUntil) = (token, time.GetUtcNow().AddSeconds(Math.Max(0, seconds - 60)));
        return token;
    }

    private int World()
    {
        var content = "";
        if (!CommonTools.SendGet(address + "/api/servers", ref content))
        {
            throw new WebLogInException("服务器列表读取失败: " + content);
        }
        List<ServerObject>? worlds;
        try
        {
            worlds = JsonSerializer.Deserialize<List<ServerObject>>(content, Json);
        }
        catch (JsonException)
        {
            worlds = null;
        }
        Worlds = worlds ?? [];
        var open = Worlds.Where(w => w.is_open).ToList();
        var chosen = open.Find(w => w.id == ChosenWorld) ?? open.Find(w => string.Equals(w.url, ConnectedTo, StringComparison.Ordinal))
            ?? open.Find(w => w.recommend) ?? open.FirstOrDefault();
        return chosen?.id ?? throw new WebLogInException("没有开放的服务器");
    }

    private T Post<T>(string path, object body, string what) where T : class
    {
        string content;
        bool ok;
        try
        {
            ok = CommonTools.SendPost(address + path, body, out content);
        }
        catch (Exception error) when (error is HttpRequestException or TimeoutException)
        {
            throw new WebLogInException($"{what}失败: 登录服务无法连接", error);
        }
        if (!ok)
        {
            throw new WebLogInException($"{what}失败: {content}");
        }
        try
        {
            return JsonSerializer.Deserialize<T>(content, Json) ?? throw new WebLogInException($"{what}的回答无法读取");
        }
        catch (JsonException error)
        {
            throw new WebLogInException($"{what}的回答无法读取", error);
        }
    }

    // The bodies as the back end reads them: their keys are the field names.
    private sealed class GuestBody
    {
        public string? device_id { get; set; }
        public string? device_secret { get; set; }
        public string? name { get; set; }
    }

    private sealed class TicketBody
    {
        public string? access_token { get; set; }
        public int server_id { get; set; }
    }
}
