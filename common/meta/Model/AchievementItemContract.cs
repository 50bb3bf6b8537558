using Talvor.Common.Protocol;

namespace Talvor.Common.Meta.Model;

/// <summary>An achievement as shown to a player, with the player's progress.</summary>
public class AchievementItemContract
{
    [NetworkDataMember(Code = 1)]
    public int Id { get; set; }

    /// <summary>Value of the achievement's <see cref="AchievementType"/>.</summary>
    [NetworkDataMember(Code = 2)]
    public byte Type { get; set; }

    [NetworkDataMember(Code = 3)]
    public string? Desc { get; set; }

    [NetworkDataMember(Code = 4)]
    public int MyAmount { get; set; }

    [NetworkDataMember(Code = 5)]
    public int TargetAmount { get; set; }

    [NetworkDataMember(Code = 6)]
    public bool IsReceived { get; set; }

    [NetworkDataMember(Code = 7)]
    public bool IsReached { get; set; }
}
