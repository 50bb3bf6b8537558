using Talvor.Common.Protocol;

namespace Talvor.Common.Model;

/// <summary>One line of a story dialogue. Code 1 is not used.</summary>
public class StoryDialogItem
{
    [NetworkDataMember(Code = 2)]
    public string? Content { get; set; }

    [NetworkDataMember(Code = 3)]
    public bool IsSelf { get; set; }
}
