using Talvor.Common.Protocol;

namespace Talvor.Common.Model;

/// <summary>One entry of the menu an NPC offers. <see cref="ForceShow"/> does not travel.</summary>
public class NpcMenuItem
{
    [NetworkDataMember(Code = 1)]
    public byte ActivityTypeId { get; set; }

    /// <summary>The entry's text.</summary>
    [NetworkDataMember(Code = 2)]
    public string? Title { get; set; }

    [NetworkDataMember(Code = 3)]
    public byte Code { get; set; }

    public bool ForceShow;
}
