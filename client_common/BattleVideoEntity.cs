using MongoDB.Bson.Serialization.Attributes;
using Talvor.Common.Code;
using Talvor.Common.Header;
using Talvor.Common.Model;

namespace Talvor.Client.Common;

/// <summary>A finished contest battle, stored so that players can watch it again.</summary>
public class BattleVideoEntity : EntityBase
{
    /// <summary>Red side's player number.</summary>
    public int RedPlayerId;

    /// <summary>Blue side's player number.</summary>
    public int BluePlayerId;

    public string? Desc;

    public string? RedPlayerName;

    public string? BluePlayerName;

    /// <summary>Contest the battle belongs to.</summary>
    public BattleVideoType VideoType;

    /// <summary>Winning side; <see cref="BattleCamp.平局"/> for a draw.</summary>
    public BattleCamp WinCamp;

    /// <summary>Rounds fought.</summary>
    public short Round;

    /// <summary>The replay's content, encoded.</summary>
    public byte[]? Videos;

    [BsonDateTimeOptions(Kind = DateTimeKind.Local)]
    public DateTime CreatedAt;
}
