using System.Text.Json.Serialization;

namespace Talvor.Common.Protocol;

// Account, player and login answers of the web back end. Field names are the JSON keys.

/// <summary>An access token as the back end issues it; <c>expires_in</c> travels as text.</summary>
public class TokenObject
{
    [JsonInclude] public string? token_type;
    [JsonInclude] public string? expires_in;
    [JsonInclude] public string? access_token;
    [JsonInclude] public string? refresh_token;
}

/// <summary>A WeChat user as the back end reports it.</summary>
public class WechatObject
{
    [JsonInclude] public int user_id;
    [JsonInclude] public string? nickname;
    [JsonInclude] public string? headimgurl;
}

/// <summary>A game account.</summary>
public class GameUserObject
{
    [JsonInclude] public int id;
    [JsonInclude] public string? username;
}

/// <summary>A player (one character of an account on one server).</summary>
public class GamePlayerObject
{
    [JsonInclude] public int id;
    [JsonInclude] public string? name;
    [JsonInclude] public int user_id;
    [JsonInclude] public int server_id;
    [JsonInclude] public int level;
    [JsonInclude] public int character_id;
    [JsonInclude] public DateTime created_at;
    [JsonInclude] public DateTime updated_at;
}

/// <summary>Which account referred which.</summary>
public class UserDistribution
{
    [JsonInclude] public int user_id;
    [JsonInclude] public int ref_id;
}

/// <summary>A post written by a user.</summary>
public class UserPost
{
    [JsonInclude] public string? content;
}
