using System.Text.Json.Serialization;
using Talvor.Common.Protocol;

namespace Talvor.Web.Worlds;

/// <summary>A world's report to the back end, with the worlds' key from the back end's data folder.</summary>
public sealed class WorldReport
{
    [JsonInclude] public string? world_key;
    [JsonInclude] public ServerObject? server;
    [JsonInclude] public GamePlayerObject? player;
}
