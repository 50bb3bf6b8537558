using System.Text.Json.Serialization;

namespace Talvor.Web.Accounts;

// The bodies the account endpoints read; their keys are the field names. The web client's POST sends no
// header of its own, so a POST that needs the account carries its access token in the body.

public sealed class LogInRequest
{
    [JsonInclude] public string? username;
    [JsonInclude] public string? password;
}

public sealed class GuestRequest
{
    /// <summary>The installation's identifier and secret, made once by the game and kept beside it.</summary>
    [JsonInclude] public string? device_id;
    [JsonInclude] public string? device_secret;

    /// <summary>The key a new guest asks for (the account of its saves from before log-ins); a made-up key when taken or absent.</summary>
    [JsonInclude] public string? name;
}

public sealed class BindRequest
{
    [JsonInclude] public string? access_token;
    [JsonInclude] public string? username;
    [JsonInclude] public string? password;
}

public sealed class RefreshRequest
{
    [JsonInclude] public string? refresh_token;
}

public sealed class TicketRequest
{
    [JsonInclude] public string? access_token;
    [JsonInclude] public int server_id;
}
