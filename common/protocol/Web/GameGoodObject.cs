/*
 * Carries one bazaar good between JSON and the program, with no logic or checks of its own. Field
 * names double as JSON keys, and a key absent from the input leaves null, 0 or false, which then
 * looks the same as a value that was sent.
 */
using System.Text.Json.Serialization;
using Talvor.Common.Model;

namespace Talvor.Common.Protocol;

/// <summary>A good offered on the bazaar.</summary>
public class GameGoodObject
{
    [JsonInclude] public string? good_sn;
    [JsonInclude] public short prop_id;
    [JsonInclude] public string? gameobject_id;
    [JsonInclude] public int stock;
    [JsonInclude] public int stock_available;
    [JsonInclude] public int stock_sold;
    [JsonInclude] public string? title;
    [JsonInclude] public string? desc;
    [JsonInclude] public int price;
    [JsonInclude] public byte display_order;
    [JsonInclude] public int user_id;
    [JsonInclude] public short server_id;
    [JsonInclude] public string? server_name;
    [JsonInclude] public int player_id;
    [JsonInclude] public string? player_name;
    /// <summary>
    /// Holds 0 to 255, a narrower range than the short server_id; a JSON number outside it raises
    /// JsonException instead of wrapping.
    /// </summary>
    [JsonInclude] public byte target_server_id;
    [JsonInclude] public int list_price;
    [JsonInclude] public string? prop_list;
    [JsonInclude] public int crystal_amount;
    [JsonInclude] public string? sprite;
    [JsonInclude] public BazaarStatusTypeCode status;
    [JsonInclude] public int gift_day_amount;
    [JsonInclude] public bool rmb_only;
    [JsonInclude] public bool online;
    [JsonInclude] public string? close_reason;
    [JsonInclude] public int total_limit;
}
