/*
 * Plain data holders that System.Text.Json fills by matching JSON keys to field names; JsonInclude
 * is needed because the serializer skips public fields by default. Renaming a field therefore
 * changes the key it reads and writes.
 */
using System.Text.Json.Serialization;

namespace Talvor.Common.Protocol;

/// <summary>The forum's answer to a login: <c>data.attributes</c> holds the four token strings.</summary>
public class DiscuzLoginResponse
{
    [JsonInclude] public Data? data;

    public class Data
    {
        [JsonInclude] public string? type;
        [JsonInclude] public string? id;
        /// <summary>
        /// Null when the key is absent, as data is, so check both before reaching a token.
        /// </summary>
        [JsonInclude] public Attribute? attributes;
    }

    public class Attribute
    {
        [JsonInclude] public string? token_type;
        /// <summary>
        /// Declared as text: a caller must parse it before doing arithmetic with it.
        /// </summary>
        [JsonInclude] public string? expires_in;
        [JsonInclude] public string? access_token;
        [JsonInclude] public string? refresh_token;
    }
}

/// <summary>A forum account. <c>avatarUrl</c> is the one camel-case key.</summary>
public class DiscuzUser
{
    [JsonInclude] public int id;
    [JsonInclude] public string? username;
    [JsonInclude] public string? avatarUrl;
    [JsonInclude] public bool mobile_ready;
    [JsonInclude] public bool wechat_ready;
    [JsonInclude] public bool game_manager;
    [JsonInclude] public PlayerStatus status;
    [JsonInclude] public bool game_tester;
    [JsonInclude] public bool can_pay;
    [JsonInclude] public bool has_password;
    [JsonInclude] public int name_changed_amount;
}
