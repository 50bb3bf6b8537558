using System.Globalization;
using System.Text.Json.Serialization;
using Talvor.Common.Code;

namespace Talvor.Common.Protocol;

/// <summary>One game server (a world) in the server list.</summary>
public class ServerObject
{
    [JsonInclude] public int id;
    [JsonInclude] public string? name;
    [JsonInclude] public int status;
    [JsonInclude] public bool recommend;
    [JsonInclude] public string? category;
    [JsonInclude] public string? server_ip;
    [JsonInclude] public int server_port;
    [JsonInclude] public string? api_url;
    [JsonInclude] public string? database_ip;
    [JsonInclude] public DateTime open_at;
    [JsonInclude] public DateTime closed_at;
    [JsonInclude] public string? config_name;
    [JsonInclude] public int parent_server_id;
    [JsonInclude] public PublishType type;
    [JsonInclude] public ServerType server_type;
    [JsonInclude] public bool is_open;
    [JsonInclude] public byte order;
    [JsonInclude] public bool can_pay;
    [JsonInclude] public bool can_trade;
    [JsonInclude] public string? version;
    [JsonInclude] public string? upgrade_url;
    [JsonInclude] public string? upgrade_content;
    [JsonInclude] public int region2;
    [JsonInclude] public string? fight_url;

    /// <summary>The game server's address: <c>server_ip</c>, a colon and the port in decimal. Not part of the JSON form.</summary>
    [JsonIgnore]
    public string url => server_ip + ":" + server_port.ToString(CultureInfo.InvariantCulture);
}
