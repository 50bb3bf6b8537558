using Talvor.Common.Protocol;

namespace Talvor.Common.Operations.Achievements;

/// <summary>One achievement as the player stands: how far, out of what, and whether its reward was taken.</summary>
public sealed class AchievementState
{
    [NetworkDataMember(Code = 1)]
    public int Id { get; set; }

    [NetworkDataMember(Code = 2)]
    public long Progress { get; set; }

    [NetworkDataMember(Code = 3)]
    public int Target { get; set; }

    [NetworkDataMember(Code = 4)]
    public bool Claimed { get; set; }

    /// <summary>Whether the service counts what this achievement counts (one it does not count stays at 0).</summary>
    [NetworkDataMember(Code = 5)]
    public bool Counted { get; set; }

    public bool Claimable => !Claimed && Progress >= Target;
}
