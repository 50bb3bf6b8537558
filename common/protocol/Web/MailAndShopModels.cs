using System.Text.Json.Serialization;

namespace Talvor.Common.Protocol;

// Mail, announcement, shop and advert models of the web back end. Prop lists
// (prop_list, props) are text: "name:count" pairs joined by '|'.

/// <summary>A mail sent by the back end to a list of players.</summary>
public class GameMail
{
    [JsonInclude] public int id;
    [JsonInclude] public string? title;
    [JsonInclude] public string? content;
    [JsonInclude] public List<int>? player_id_list;
    [JsonInclude] public string? prop_list;
}

/// <summary>One delivery of a mail to a player.</summary>
public class GameMailLog
{
    [JsonInclude] public int id;
    [JsonInclude] public int mail_id;
    [JsonInclude] public int server_id;
    [JsonInclude] public int player_id;
}

/// <summary>An announcement.</summary>
public class AnnouncementObject
{
    [JsonInclude] public string? title;
    [JsonInclude] public string? content;
}

/// <summary>An item sold in a forum thread's shop.</summary>
public class ThreadShopItem
{
    [JsonInclude] public int id;
    [JsonInclude] public int thread_id;
    [JsonInclude] public int price;
    [JsonInclude] public string? props;
}

/// <summary>A VIP reward code and the props it gives.</summary>
public class VipRewardCode
{
    [JsonInclude] public int id;
    [JsonInclude] public string? code;
    [JsonInclude] public string? prop_list;
}

/// <summary>One advert-battle log line of a server.</summary>
public class DzqGameAdBattleLogWebModel
{
    [JsonInclude] public int id;
    [JsonInclude] public int server_id;
    [JsonInclude] public string? server_name;
    [JsonInclude] public short status;
    [JsonInclude] public int ad_value;
    [JsonInclude] public int v;
}
