using Talvor.Common.Protocol;

namespace Talvor.Common.Model;

/// <summary>One entry of the task bar. A contract, not a persisted record, whatever its name says.</summary>
public class TaskBarEntity
{
    [NetworkDataMember(Code = 1)]
    public byte Id { get; set; }

    [NetworkDataMember(Code = 2)]
    public byte Code { get; set; }

    [NetworkDataMember(Code = 3)]
    public string? Title { get; set; }

    [NetworkDataMember(Code = 4)]
    public string? Content { get; set; }
}
