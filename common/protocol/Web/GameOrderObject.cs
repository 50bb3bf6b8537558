/*
 * Carries one order between JSON and the program; fields map to keys by name, and nothing here
 * checks that the amounts, the two status bytes and received agree with each other.
 */
using System.Text.Json.Serialization;

namespace Talvor.Common.Protocol;

/// <summary>A payment order with its WeChat payment parameters.</summary>
public class GameOrderObject
{
    [JsonInclude] public int id;
    [JsonInclude] public string? item_body;
    [JsonInclude] public string? code;
    [JsonInclude] public string? order_sn;
    [JsonInclude] public string? good_sn;
    [JsonInclude] public string? prop_list;
    [JsonInclude] public int crystal_amount;
    [JsonInclude] public int total_price;
    [JsonInclude] public int amount;
    [JsonInclude] public int price;
    [JsonInclude] public byte order_status;
    [JsonInclude] public byte pay_status;
    [JsonInclude] public short prop_id;
    [JsonInclude] public string? gameobject_id;
    [JsonInclude] public string? prepay_id;
    [JsonInclude] public string? package;
    [JsonInclude] public string? noncestr;
    [JsonInclude] public string? timestamp;
    [JsonInclude] public string? sign;
    /// <summary>
    /// System.Text.Json by default expects ISO 8601 text with a T between date and time, and throws
    /// JsonException on other layouts; an absent key leaves DateTime.MinValue.
    /// </summary>
    [JsonInclude] public DateTime created_at;
    [JsonInclude] public int gift_day_amount;
    [JsonInclude] public string? transaction_id;
    [JsonInclude] public bool received;
}
